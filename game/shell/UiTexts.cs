using Engine;

namespace Game;

/// <summary>Sets the text of whichever text widget an object carries (UI or world text).</summary>
static class UiTexts
{
    public static void Set(SceneObject obj, string text)
    {
        if (obj.GetComponent<UiText>() is { } ui) ui.Text = text;
        else if (obj.GetComponent<WorldText>() is { } world) world.Text = text;
    }
}
