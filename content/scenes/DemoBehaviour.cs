using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// A test scene of the engine's behaviour kit, to watch in the window: a ball thrown on a 2D arc into a
/// basket trigger (which bursts particles and punches its scale with a tween), a looping particle fountain,
/// an animated badge whose animation event puffs particles, and a dot walking a closed spline.
/// </summary>
public static class DemoBehaviour
{

    public static readonly Vector3 LaunchPoint = new(-7, -2.5f, 0);
    /// <summary>Reaches the basket at (-2, -1.5) one second after the throw.</summary>
    public static readonly Vector2 ThrowVelocity = new(5, 1 + 9.81f / 2);

    public static void Build(Scene scene)
    {
        scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10).With<Camera>(c => c.OrthographicSize = 5);

        // Thrown body: the basket's trigger bursts and sends the ball back to be thrown again.
        scene.Object("ground").At(0, -4.6f).With<BoxShape2D>(s => s.Size = new Vector2(18, 0.4f))
            .With<DemoShape>(d => { d.Size = new Vector2(18, 0.4f); d.Color = Palette.Ink.Shade(1.6f); });
        scene.Object("ball").At(LaunchPoint).With<Body2D>(b => b.IsKinematic = true)
            .With<CircleShape2D>(s => { s.Radius = 0.3f; s.Restitution = 0.4f; })
            .With<DemoShape>(d => { d.Size = new Vector2(0.6f, 0.6f); d.Round = true; d.Color = Palette.Blue; d.SortingOrder = 2; })
            .With<DemoThrower>(t => { t.LaunchPoint = LaunchPoint; t.ThrowVelocity = ThrowVelocity; });
        scene.Object("basket").At(-2, -1.5f)
            .With<BoxShape2D>(s => { s.Size = new Vector2(1, 1); s.IsTrigger = true; })
            .With<DemoShape>(d => { d.Size = new Vector2(1, 1); d.Color = Palette.Yellow.WithAlpha(0.6f); })
            .With<ParticleEffect>(p =>
            {
                p.PlayOnEnable = false; p.Looping = false; p.Duration = 0.1f; p.RatePerSecond = 0; p.BurstCount = 40;
                p.SpreadAngle = 180; p.StartSpeed = 3; p.StartLifetime = 0.7f; p.StartSize = 0.15f; p.StartColor = Palette.Yellow;
                p.SortingOrder = 3;
            })
            .With<DemoBasket>();
        scene.Object("label throw").At(-4.5f, 3.6f).With<DemoLabel>(l => l.Text = "2D body into a trigger");

        // A fountain that bursts every 1.5 s.
        scene.Object("fountain").At(1.5f, -4.2f).With<ParticleEffect>(p =>
        {
            p.Duration = 1.5f; p.BurstCount = 30; p.RatePerSecond = 12; p.SpreadAngle = 20; p.StartSpeed = 6;
            p.StartLifetime = 1.4f; p.StartSize = 0.18f; p.StartColor = Palette.Mint.Shade(0.85f); p.GravityModifier = 0.6f;
        });
        scene.Object("label fountain").At(1.5f, -3.6f).With<DemoLabel>(l => l.Text = "particles");

        // Animated badge: bobs, spins, changes colour; its event at 1 s puffs the child emitter.
        scene.Object("badge").At(1.5f, 1.5f)
            .With<DemoShape>(d => { d.Size = new Vector2(1.2f, 1.2f); d.Color = Palette.Pink; })
            .With<AnimationPlayer>(p => p.Controller = Badge)
            .With<DemoBeat>()
            .Child("puff", c => c.With<ParticleEffect>(p =>
            {
                p.PlayOnEnable = false; p.Looping = false; p.Duration = 0.1f; p.RatePerSecond = 0; p.BurstCount = 16;
                p.SpreadAngle = 180; p.StartSpeed = 2; p.StartLifetime = 0.5f; p.StartSize = 0.12f; p.StartColor = Palette.Purple;
            }));
        scene.Object("label badge").At(1.5f, 3.6f).With<DemoLabel>(l => l.Text = "animation state + event");

        // A closed spline and a dot walking it.
        scene.Object("track").At(5.8f, 0)
            .With<SplinePath>(s =>
            {
                s.Add(new Vector3(-2, -2, 0)).Add(new Vector3(2, -2.5f, 0)).Add(new Vector3(2.2f, 1.5f, 0)).Add(new Vector3(0, 2.5f, 0)).Add(new Vector3(-1.8f, 1, 0));
                s.Closed = true;
                s.AutoConstruct = SplineAutoConstruct.SmoothByDistance;
            })
            .With<DemoPathLine>(l => l.Color = Palette.Green);
        scene.Object("walker").At(3.8f, -2)
            .With<SplineWalker>(w => { w.Speed = 2.5f; w.Travel = TravelMode.Loop; w.Facing = WalkerFacing.None; })
            .With<DemoShape>(d => { d.Size = new Vector2(0.45f, 0.45f); d.Round = true; d.Color = Palette.Mango; d.SortingOrder = 2; })
            .With<DemoWalkerSetup>();
        scene.Object("label track").At(5.8f, 3.6f).With<DemoLabel>(l => l.Text = "spline walker");
    }

    static readonly AnimationController Badge = new AnimationController("badge")
        .State("bob", 2f, loop: true, s => s
            .Position((0, new Vector3(1.5f, 1.5f, 0)), (1, new Vector3(1.5f, 0.6f, 0)), (2, new Vector3(1.5f, 1.5f, 0)))
            .Rotation((0, Vector3.Zero), (2, new Vector3(0, 0, 360)))
            .Scale((0, Vector3.One), (0.5f, new Vector3(1.25f, 1.25f, 1)), (1, Vector3.One), (1.5f, new Vector3(0.8f, 0.8f, 1)), (2, Vector3.One))
            .Color((0, Palette.Pink), (1, Palette.Mint), (2, Palette.Pink))
            .Event(1f, "OnBeat"));
}
