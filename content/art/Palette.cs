using Engine;

namespace Content;

/// <summary>The one palette of the whole game.</summary>
public static class Palette
{
    public static readonly Color Background = Color.Hex("#FFF4E6");
    public static readonly Color Ink = Color.Hex("#3B2A20");
    public static readonly Color Lime = Color.Hex("#76FF4E");
    public static readonly Color Grey = Color.Hex("#E6DCDC");
    /// <summary>Bare metal: empty pans, the slingshot's stones.</summary>
    public static readonly Color Steel = Color.Hex("#B9B2AC");
    /// <summary>A burnt cake.</summary>
    public static readonly Color Burnt = Color.Hex("#4A2E1C");
    /// <summary>The outline of white and near-white art, a warm grey that stays visible on the background.</summary>
    public static readonly Color LightEdge = Color.Hex("#D9C7B0");
    // The flavour and part colours by name, for content that draws with them directly.
    public static readonly Color Choco = Color.Hex("#7B4B2A");
    public static readonly Color Cream = Color.Hex("#F3E2B8");
    public static readonly Color Pink = Color.Hex("#F49AC1");
    public static readonly Color Red = Color.Hex("#E5484D");
    public static readonly Color White = Color.Hex("#FFFFFF");
    public static readonly Color Green = Color.Hex("#5BBF6A");
    /// <summary>The green darkened for text and marks on light grounds, where the green itself reads too weakly.</summary>
    public static readonly Color DeepGreen = Green.Shade(0.6f);
    public static readonly Color Blue = Color.Hex("#4F8EF7");
    public static readonly Color Yellow = Color.Hex("#F7C948");
    public static readonly Color Purple = Color.Hex("#9B6BD3");
    public static readonly Color Mint = Color.Hex("#9BE3C9");
    public static readonly Color Mango = Color.Hex("#FFB347");

    /// <summary>Gives the engine's defaults (camera background, text, widgets) the palette's colours.</summary>
    public static void ApplyToEngine()
    {
        Theme.Background = Background;
        Theme.Ink = Ink;
        Theme.Panel = Cream;
        Theme.Track = Grey;
        Theme.Accent = Green;
    }

    /// <summary>Flavour and part colours by the words the game's names use.</summary>
    public static readonly IReadOnlyList<(string Word, Color Color)> Flavours = new (string, Color)[]
    {
        ("choco", Choco),
        ("cream", Cream),
        ("pink", Pink),
        ("red", Red),
        ("white", White),
        ("green", Green),
        ("blue", Blue),
        ("yellow", Yellow),
        ("purple", Purple),
        ("mint", Mint),
        ("mango", Mango),
        ("lime", Lime),
        ("grey", Grey),
        ("ink", Ink),
        // Words of the ice-cream flavours and bakery parts that name a palette colour by another word.
        ("strawberry", Pink),
        ("berry", Red),
        ("pistachio", Mint),
        ("lemon", Yellow),
        ("vanilla", Cream),
        ("orange", Mango),
        ("brown", Choco),
    };

    /// <summary>The colour the name says: the colour word that comes first in it (the longer one on a tie); null when it names none.</summary>
    public static Color? ColorIn(string name)
    {
        var lower = name.ToLowerInvariant();
        int best = int.MaxValue, bestLength = 0;
        Color? found = null;
        foreach (var (word, color) in Flavours)
        {
            int i = lower.IndexOf(word, StringComparison.Ordinal);
            if (i < 0 || i > best || (i == best && word.Length <= bestLength)) continue;
            (best, bestLength, found) = (i, word.Length, color);
        }
        // The light chocolate of the ice-cream machine is a lighter brown.
        if (found != null && lower.Contains("chocolight", StringComparison.Ordinal)) return found.Value.Shade(1.45f);
        return found;
    }
}
