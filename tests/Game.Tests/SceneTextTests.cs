using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>
/// No text a scene shows holds a piece of code: a member access ("Palette.Green"), a call, an unfilled
/// format hole or a string table's entry key in place of its text. Every registered scene is walked, so
/// a scene added later is checked too.
/// </summary>
public partial class SceneTextTests
{
    /// <summary>Records what the GUI pass writes.</summary>
    internal sealed class TextRecorder : IDraw2D
    {
        public readonly HashSet<string> Texts = new();
        public void Rect(Rect r, Color color, float radius = 0) { }
        public void RectOutline(Rect r, Color color, float thickness, float radius = 0) { }
        public void Texture(Texture2D texture, RectI source, Rect destination, Color tint, float rotationDegrees = 0) { }
        public void Circle(Vector2 centre, float radius, Color color) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void Text(string text, Vector2 bottomLeft, float size, Color color) => Texts.Add(text);
        public Vector2 MeasureText(string text, float size) => NullDraw2D.Instance.MeasureText(text, size);
        public void PushClip(Rect r) { }
        public void PopClip() { }
    }

    [GeneratedRegex(@"\b[A-Z][A-Za-z0-9]*\.[A-Z][A-Za-z0-9]*\b|\b[A-Za-z]+\(\)|\{\d*\}|\b[a-z]+_[a-z0-9_]+\b|\bnull\b")]
    private static partial Regex CodeInText();

    public static TheoryData<string> Scenes()
    {
        using var g = new GameHost();
        var data = new TheoryData<string>();
        foreach (var name in g.Runtime.Scenes.Names) data.Add(name);
        return data;
    }

    /// <summary>Every text of the scene: its UI and world texts (shown now or later), and what its world and GUI pass draw.</summary>
    internal static HashSet<string> TextsOf(GameHost g, TextRecorder gui)
    {
        var texts = new HashSet<string>(gui.Texts);
        foreach (var o in g.Runtime.AllObjects())
            foreach (var c in o.Components)
                switch (c)
                {
                    case UiText t: texts.Add(t.Text); break;
                    case WorldText w: texts.Add(w.Text); break;
                }
        foreach (var cam in g.Runtime.FindComponents<Camera>())
        {
            var list = new WorldDrawList();
            list.Record(g.Runtime, cam);
            foreach (var item in list.Items)
                if (item.Kind == WorldItemKind.Text && item.Text != null) texts.Add(item.Text);
        }
        texts.Remove("");
        return texts;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_text_a_scene_shows_holds_code(string scene)
    {
        using var g = new GameHost();
        var gui = new TextRecorder();
        g.Runtime.SetService<IDraw2D>(gui);
        g.Boot(scene);
        // Long enough for set-up sequences, the first screen's move to the houses and filled lists.
        g.Step(240);
        var bad = TextsOf(g, gui).Where(t => CodeInText().IsMatch(t)).ToList();
        Assert.True(bad.Count == 0, $"\"{scene}\" shows code: " + string.Join(" | ", bad));
    }

    [Theory]
    [InlineData("Palette.Green counts parts in the right colour", true)]
    [InlineData("Palette.Mint star", true)]
    [InlineData("few_guesses_left_header", true)]
    [InlineData("Gold: {0}", true)]
    [InlineData("Green counts parts in the right colour and place.", false)]
    [InlineData("scorer  :3", false)]
    [InlineData("Match  85%", false)]
    public void The_check_tells_code_from_text(string text, bool code) => Assert.Equal(code, CodeInText().IsMatch(text));
}
