using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// On every bakery piece. When a copy starts it either drops onto its tray's plate, at the depth of the tier
/// it begins, or, as part of an order sample under an order slot, lays the whole sample out. Either way its
/// name gains "fallen", which the served-cake check compares.
/// </summary>
public class animatedownwards : Component
{
    /// <summary>No drop is under way; the conveyor clock does not tick while it is false.</summary>
    public static bool isfinishedpanfalling = true;
    public static bool isreadytoshowcake = true;
    public static bool isreadytoshowcake2;

    public MeshRenderer? meshrenderer;
    public SpriteRenderer? spriterenderer;
    public float xx, yy;
    public int numofchilds;
    public bool isfinished;
    public animatedownwards? anim;

    const string SampleParent = "CakeToGenerateParent";

    protected override void OnStart() => StartSequence(startsequence());

    IEnumerator startsequence()
    {
        isfinished = true;
        anim = this;
        isfinishedpanfalling = true;
        isreadytoshowcake = true;
        hitcheck.currentgameobjectname = Owner.Name;
        meshrenderer = GetComponent<MeshRenderer>();
        spriterenderer = GetComponent<SpriteRenderer>();
        xx = Transform.Position.X;
        yy = Transform.Position.Y;

        if (Transform.Parent == null) { isfinished = false; yield break; }

        if (parentname().Contains(SampleParent))
        {
            Owner.Name += "fallen";
            show(false);
            yield return null;
            if (!parentname().Contains(SampleParent))
            {
                show(false);
                yield return null;
            }
        }
        else
        {
            show(false);
            yield return null;
        }

        if (Owner.Name.Contains("panopen")) show(true);
        if (!Owner.Name.Contains("fallen")) drop();
        if (parentname().Contains(SampleParent)) samplelayout();

        yield return Wait.Seconds(0.02);
        if (Owner.Name.Contains("fallen")) show(true);
        isfinished = false;
    }

    string parentname() => Transform.Parent?.Name ?? "";

    void show(bool visible)
    {
        if (meshrenderer != null) meshrenderer.Enabled = visible;
        else if (spriterenderer != null) spriterenderer.Enabled = visible;
    }

    // ----- the drop onto a plate -----

    /// <summary>Depth (as -z) and pan fall state of the tier that the count of cake layers and pans begins.</summary>
    public static (float Depth, string PanState)? tierof(int cakecount) => cakecount switch
    {
        1 => (6.1f, "falldown new"),
        2 => (4.3f, "falldown new2"),
        3 => (2.5f, "falldown new3"),
        _ => null,
    };

    void drop()
    {
        var plate = Transform.Parent;
        if (plate == null) return;
        MoveLeftRight.cakecount = 0;
        Owner.Name += "fallen";
        hitcheck.allinstantiatedobjects?.Add(Owner);

        int n = plate.ChildCount;
        MoveLeftRight.cakecount = plate.Children.Count(c => c.Name.Contains("cake") || c.Name.Contains("panopen"));
        if (tierof(MoveLeftRight.cakecount) is not { } tier) return;

        StartSequence(move(tier.Depth, n / 10f));
        if (Owner.Name.Contains("panopen") && GetComponent<AnimationPlayer>() is { } fall)
        {
            fall.Enabled = true;
            fall.Play(tier.PanState, 0f);
        }
    }

    // The piece lands at once; a visible fall is the pan's own animation.
    IEnumerator move(float depth, float offset)
    {
        isfinishedpanfalling = false;
        isreadytoshowcake = false;
        hitcheck.iscakepanfalling = true;
        Transform.Position = new Vector3(xx, yy + offset, -depth);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(1.61f, local.Y, local.Z);
        yield return null;
        isreadytoshowcake = true;
        hitcheck.iscakepanfalling = false;
        isfinishedpanfalling = true;
    }

    // ----- the order-sample layout -----

    /// <summary>Where a sample's topping or decoration sits, by the sample's number of cake layers: z and draw order.</summary>
    public static (float Z, int Order)? sampletopof(int cakelayers, bool topping) => (cakelayers, topping) switch
    {
        (1, true) => (1.65f, 5),
        (2, true) => (2.75f, 7),
        (3, true) => (4.65f, 9),
        (1, false) => (1.65f, 4),
        (2, false) => (2.8f, 6),
        (3, false) => (4.67f, 8),
        _ => null,
    };

    static bool istopping(string name) => name.Contains("tiegreen") || name.Contains("lovetop") || name.Contains("berryred");

    // Each piece keeps the x its order slot gave it: one shared x (-7.35, where the first slot's order
    // stands) would stack all four orders on the first customer.
    void samplelayout()
    {
        var slot = Transform.Parent!;
        numofchilds = slot.ChildCount;
        if (numofchilds == 0) return;
        var children = slot.Children.ToList();
        int layers = children.Count(c => c.Name.Contains("cake"));

        bool topping = istopping(Owner.Name);
        if ((topping || Owner.Name.Contains("decor")) && sampletopof(layers, topping) is { } top)
        {
            Transform.Position = new Vector3(Transform.Position.X, 1, top.Z);
            Transform.Rotation = MathEx.Euler(90, 0, 0);
            if (spriterenderer != null) spriterenderer.OrderInLayer = top.Order;
        }

        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].Name.Contains("cake")) continue;
            float z = (i + 1) * 0.7f + 1;
            place(children[i], new Vector3(children[i].Position.X, i / 10f + 1, z), i + 1);
            if (i + 1 < children.Count && children[i + 1].Name.Contains("icing"))
                place(children[i + 1], new Vector3(children[i + 1].Position.X, i + 1.1f, z), i + 2);
        }

        foreach (var c in children)
            if (c.Object.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = true;
    }

    static void place(Transform piece, Vector3 at, int order)
    {
        piece.Position = at;
        if (piece.Object.GetComponent<SpriteRenderer>() is { } sprite) sprite.OrderInLayer = order;
    }
}
