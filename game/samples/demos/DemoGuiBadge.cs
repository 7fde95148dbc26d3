using System.Numerics;
using Engine;

namespace Game;

/// <summary>A badge drawn in the GUI pass: a rounded card with a soft shadow and clipped text.</summary>
public sealed class DemoGuiBadge : Component
{
    // Set by the scene builder from the palette.
    public Color Outline = Color.Black, Dot = Color.Black;

    protected override void OnGui()
    {
        if (Runtime.Current.Service<IDraw2D>() is not { } d) return;
        // The card is as wide as its text, so the clip only guards its edge and cuts no word.
        const string text = "GUI pass · Ελληνικά · 日本語";
        var card = new Rect(16, Screen.Height - 66, d.MeasureText(text, 22).X + 64, 50);
        d.Rect(card with { Y = card.Y - 5 }, Theme.Ink.WithAlpha(0.12f), 16);
        d.Rect(card, Color.White, 16);
        d.RectOutline(card, Outline, 2, 16);
        d.Circle(new Vector2(card.X + 25, card.Y + 25), 12, Dot);
        d.PushClip(new Rect(card.X + 44, card.Y, card.Width - 56, card.Height));
        d.Text(text, new Vector2(card.X + 46, card.Y + 14), 22, Theme.Ink);
        d.PopClip();
    }
}
