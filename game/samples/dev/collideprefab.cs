/*
 * Attaches this food to the cook on trigger entry and raises the count it shares with MoveTo,
 * which later takes the food off the cook again.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Food the cook collects (tagged "cookable"): the cook ("girlwaka") walking into it carries it on its head, two at most.</summary>
public class collideprefab : Component
{
    public Collider3D? collid;
    public UiText? scoretextt;
    public object? guiStyle;

    public const string CookName = "girlwaka";
    static readonly Vector3 OnTheHead = new(0, 2, 0);

    protected override void OnStart()
    {
        collid = GetComponent<Collider3D>();
        scoretextt = SceneObject.Find("Text")?.GetComponent<UiText>();
    }

    protected override void OnTriggerEntered(Collider3D other)
    {
        var cook = other.Owner;
        // The limit counts the cook's children of whatever kind: with 0 or 1 the food is taken,
        // with 2 it is refused.
        if (cook.Name != CookName || Owner.Tag != "cookable" || cook.Transform.ChildCount > 1) return;
        cook.Transform.LocalScale = Vector3.One;
        Transform.SetParent(cook.Transform);
        Transform.Position = Vector3.Zero;
        Transform.LocalPosition = OnTheHead;
        // With its collider off, carried food cannot set off further pick-ups.
        if (collid != null) collid.Enabled = false;
        MoveTo.counterx++;
        if (scoretextt != null) scoretextt.Text = "checkcount " + MoveTo.counterx;
    }
}
