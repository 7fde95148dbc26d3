using System.Numerics;
using Engine;
using Game;

namespace Content.Templates;

/// <summary>
/// The tray template "movingcaketargetp": a carrier whose first child is the plate. The carrier's
/// animation holds one state per step between the conveyor's positions; each ends exactly at the next
/// position of <see cref="Path"/>. Its collider sits 28.3 units behind the tray (along -z), where the
/// room test of the tray ahead looks for it; the plate's collider is what the stations' rays meet.
/// </summary>
public static class BakeryTray
{
    public const string TemplatePath = "movingcaketargetp";

    /// <summary>The tray's positions along the conveyor: the entry point, the second entry position, the belt start, the six stations and the serving end, then the point past it where a tray leaves.</summary>
    public static readonly Vector3[] Path =
    {
        new(-3.3f, -0.1f, 0.7f), new(-5.3f, -0.1f, -3.1f), new(-7.3f, -0.1f, -6.5f),
        new(-1.5f, -0.1f, -6.5f), new(4.5f, -0.1f, -6.5f), new(10.5f, -0.1f, -6.5f), new(16.5f, -0.1f, -6.5f),
        new(22.5f, -0.1f, -6.5f), new(28.5f, -0.1f, -6.5f), new(34.5f, -0.1f, -6.5f), new(40.5f, -0.1f, -6.5f),
    };

    /// <summary>The forward step from each position (the back step from position i + 1 is the state without "R").</summary>
    public static readonly string[] ForwardStates = { "plate_08R", "plate_09R", "plate_10R", "plate_21R", "plate_32R", "plate_43R", "plate_54R", "plate_65R", "plate_76R", "plate_87R" };

    /// <summary>Seconds a step takes; the trays wait 0.3 s after starting one.</summary>
    public const float StepLength = 0.25f;

    /// <summary>The plate's depth on the carrier and the room-test collider's offset, in the carrier's own axes (its y is the world's z).</summary>
    static readonly Vector3 PlateAt = new(0, -0.15f, -0.05f);
    static readonly Vector3 RoomTestAt = new(0, -28.3f, 0);

    public static void Register(ResourceStore r) => r.Template(TemplatePath, Build);

    public static AnimationController Animations()
    {
        var c = new AnimationController("tray");
        c.State("plate_nomove", 0.1f, build: s => s.Position((0, Path[0]), (0.1f, Path[0])));
        // The first tray of a level runs from the entry point to the pans in the second it is given.
        c.State("plate_default", 0.9f, build: s => s.Position((0, Path[0]), (0.3f, Path[1]), (0.6f, Path[2]), (0.9f, Path[3])));
        for (int i = 0; i < ForwardStates.Length; i++)
        {
            int k = i;
            c.State(ForwardStates[k], StepLength, build: s => s.Position((0, Path[k]), (StepLength, Path[k + 1])));
            if (k < ForwardStates.Length - 1)
                c.State(ForwardStates[k].TrimEnd('R'), StepLength, build: s => s.Position((0, Path[k + 1]), (StepLength, Path[k])));
        }
        return c.Default("plate_nomove");
    }

    static SceneObject Build()
    {
        var tray = Author.Template(TemplatePath)
            .With<Attachtoparent>(a =>
            {
                a.mouseclick = Art.Clip("conveyor click");
                a.moveconveyor = Art.Clip("conveyor whoosh");
            })
            .With<AnimationPlayer>(p => p.Controller = Animations())
            .With<BoxCollider3D>(b =>
            {
                b.Center = RoomTestAt;
                b.Size = new Vector3(3f, 2f, 2f);
            });
        tray.Child("plate", p => p.At(PlateAt)
            .Sprite(BakeryArt.Plate(), "Default", 1)
            .With<BoxCollider3D>(b =>
            {
                b.Center = new Vector3(1.61f, 0, 0);
                b.Size = new Vector3(3.4f, 0.7f, 2f);
            })
            .With<destroybakedcake>(d => d.bellsuccess = Art.Clip("bell served")));
        return tray;
    }
}
