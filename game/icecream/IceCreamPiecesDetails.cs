using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The details a level template carries beside its spline: the target list of piece names, the flavours
/// of the three levers and the machine's two speeds. During the binding window it hands the spline to the
/// machine and rebuilds the levers.
/// </summary>
public class IceCreamPiecesDetails : Component
{
    static readonly Vector3[] LeverPositions = { new(0, 65, -2.57f), new(0, 65, 0), new(0, 65, -2.57f) };

    /// <summary>Where the stick materials are, by flavour code (the code alone names the lever template).</summary>
    public const string StickMaterialFolder = "materials/";

    public List<string> NameOfIceCreamPiece = new();
    public IceCreamMachine? machine;
    public List<string> IceCreamThreeGeneratorButtonNames = new();
    public SceneObject? FirstIceCreamButtonParent, SecondIceCreamButtonParent, ThirdIceCreamButtonParent;
    public SceneObject? FirstStick, SecondStick, ThirdStick;
    public float starteasespeed = 1.8f, endeasespeed = 0.8f;

    protected override void OnStart() => StartSequence(FindParts());

    IEnumerator FindParts()
    {
        FindLeversAndSticks();
        yield return Wait.Seconds(0);
    }

    void FindLeversAndSticks()
    {
        machine = SceneObject.Find("IceCreamMachine")?.GetComponent<IceCreamMachine>();
        FirstIceCreamButtonParent = SceneObject.Find("FirstIceCreamButtonParent");
        SecondIceCreamButtonParent = SceneObject.Find("SecondIceCreamButtonParent");
        ThirdIceCreamButtonParent = SceneObject.Find("ThirdIceCreamButtonParent");
        FirstStick = SceneObject.Find("BlueStick1");
        SecondStick = SceneObject.Find("BlueStick2");
        ThirdStick = SceneObject.Find("BlueStick3");
    }

    protected override void OnFrame()
    {
        if (!LevelManager.IsInstantiteCakeCupComplete) return;
        machine = SceneObject.Find("IceCreamMachine")?.GetComponent<IceCreamMachine>();
        if (machine == null) return;
        if (IceCreamMachine.LevelSpline() is { } path)
        {
            machine.spline = machine.machinespline = path;
            path.CalculateEvenlySpacedPoints(10, 3);
        }
        if (IceCreamThreeGeneratorButtonNames.Count > 1)
        {
            SetIceCreamGeneratorButtons();
            setmachinespeedfromdetails();
        }
    }

    public void setmachinespeedfromdetails()
    {
        if (machine == null) return;
        machine.speed = starteasespeed;
        machine.speedEnd = endeasespeed;
    }

    public void SetIceCreamGeneratorButtons()
    {
        if (FirstIceCreamButtonParent == null) FindLeversAndSticks();
        var parents = new[] { FirstIceCreamButtonParent, SecondIceCreamButtonParent, ThirdIceCreamButtonParent };
        var sticks = new[] { FirstStick, SecondStick, ThirdStick };
        for (int i = 0; i < 3 && i < IceCreamThreeGeneratorButtonNames.Count; i++)
        {
            var parent = parents[i];
            if (!parent.Alive()) continue;
            string name = IceCreamThreeGeneratorButtonNames[i];
            if (parent!.Transform.ChildCount > 0)
            {
                // Off the parent at once: the new lever must be child 0 before the frame ends.
                var old = parent.Transform.GetChild(0);
                old.SetParent(null, keepWorldPosition: false);
                SceneObject.Destroy(old.Object);
            }
            var template = Resources.Load<SceneObject>(name);
            if (template != null)
            {
                var lever = SceneObject.Copy(template, parent.Transform);
                lever.Transform.LocalPosition = LeverPositions[i];
                // A lever drawn by the UI is placed by its rectangle, so the rectangle gets the same place.
                if (lever.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = new Vector2(LeverPositions[i].X, LeverPositions[i].Y);
                lever.Transform.SetAsFirstSibling();
                lever.Name = template.Name;
            }
            if (sticks[i].Alive() && Resources.Load<Material>(StickMaterialFolder + name) is { } material)
                foreach (var r in sticks[i]!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Material = material;
        }
    }

    /// <summary>Authoring: the lever names of this level become the names of the three levers now in the scene.</summary>
    public void GetIceCreamGeneratorButtonNames()
    {
        FindLeversAndSticks();
        IceCreamThreeGeneratorButtonNames = new[] { FirstIceCreamButtonParent, SecondIceCreamButtonParent, ThirdIceCreamButtonParent }
            .Select(p => p != null && p.Transform.ChildCount > 0 ? p.Transform.GetChild(0).Name : "")
            .ToList();
    }
}
