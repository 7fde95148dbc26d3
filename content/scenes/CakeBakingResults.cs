using Engine;
using Game;

namespace Content.Scenes;

/// <summary>The bakery's results: the judge's music and the celebration's developer toggle.</summary>
static class CakeBakingResults
{
    public static void Dress(Scene scene)
    {
        foreach (var o in scene.Roots)
        {
            if (o.GetComponent<ContinueButton>() is { } judge) judge.audioclipstartmainmusic = Art.Clip("bakery music");
            if (o.Name == "ParticleCelebrate" && o.GetComponent<ParticleCelebrate>() == null) o.AddComponent<ParticleCelebrate>();
        }
    }

    /// <summary>The bell a served cake rings, for the plate of the tray template.</summary>
    public static SoundClip Bell => Art.Clip("served bell");
}
