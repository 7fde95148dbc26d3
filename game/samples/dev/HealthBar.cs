using System.Numerics;
using Engine;

namespace Game;

/// <summary>A bar drawn in the GUI pass that fills with time, placed by the object "changetexture".</summary>
public class HealthBar : Component
{
    public float barDisplay;
    public Vector3 pos;
    public Vector3 poslocal;
    public Vector3 posa = new(20, 40, 20);
    public Vector3 size = new(250, 60, 20);
    public Texture2D? emptyTex;
    public Texture2D? fullTex;
    public SceneObject? cubemove;

    /// <summary>Share of the bar filled per second.</summary>
    public const float FillRate = 0.5f;

    protected override void OnFrame()
    {
        cubemove = SceneObject.Find("changetexture");
        if (cubemove != null) pos = cubemove.Transform.Position;
        poslocal = Transform.TransformPoint(poslocal);
        barDisplay = GameTime.Now * FillRate;
    }

    protected override void OnGui()
    {
        Gui.BeginGroup(new Rect(MathF.Abs(pos.X), MathF.Abs(pos.Z), size.X, size.Y));
        Gui.Box(new Rect(0, 0, size.X, size.Z), emptyTex);
        Gui.BeginGroup(new Rect(0, 0, size.X * barDisplay, size.Y));
        Gui.Box(new Rect(0, 0, size.X, size.Y), fullTex);
        Gui.EndGroup();
        Gui.EndGroup();
    }
}
