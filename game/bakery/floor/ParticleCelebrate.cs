/*
 * Plays the celebration particles, either held paused until toggled or, in the cut-scene, at once
 * and followed by a timed load of "gameover". Both particle components look up the effect on their
 * own object at start and share the static Toggle. In the loaded scene, calculatescore keeps the
 * score line written.
 */
using System.Collections;
using Engine;

namespace Game;

/// <summary>The bakery's celebration particles, paused until played; developer key K toggles them.</summary>
public class ParticleCelebrate : Component
{
    public ParticleEffect? particles;

    protected override void OnStart()
    {
        particles = GetComponent<ParticleEffect>();
        particles?.Pause();
    }

    protected override void OnFrame()
    {
        if (Input.KeyHeld(Key.K)) Toggle(particles);
    }

    public static void Toggle(ParticleEffect? p)
    {
        if (p == null) return;
        // A stopped effect counts as not playing, so it starts here; only one that is running
        // unpaused gets paused.
        if (p.IsPaused || !p.IsPlaying) p.Play();
        else p.Pause();
    }
}

/// <summary>The old cut-scene: particles and applause, then the old game-over screen.</summary>
public class ParticleCelebrateCutScene : Component
{
    public ParticleEffect? particles;
    public SoundClip? applause;
    public float applausevolume = 1.4f;

    protected override void OnStart()
    {
        particles = GetComponent<ParticleEffect>();
        particles?.Play();
        StartSequence(ReturnToBakeScene(applausevolume));
    }

    protected override void OnFrame()
    {
        if (Input.KeyHeld(Key.K)) ParticleCelebrate.Toggle(particles);
    }

    IEnumerator ReturnToBakeScene(float volume)
    {
        // Applause comes at 0.5 s and the scene load at 0.5 + 2.5 = 3 s after the start.
        yield return Wait.Seconds(0.5);
        GetComponent<AudioSource>()?.PlayOnce(applause, volume);
        yield return Wait.Seconds(2.5);
        Runtime.Current.Scenes.Load("gameover");
    }
}

/// <summary>The old game-over screen's score line.</summary>
public class calculatescore : Component
{
    protected override void OnFixedStep()
    {
        if (Runtime.Current.Scenes.ActiveSceneName != "gameover") return;
        var text = SceneObject.Find("globalscore");
        if (text != null) UiTexts.Set(text, "Score 0");
    }
}
