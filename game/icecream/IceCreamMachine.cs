using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The dispensing machine: while a lever is down it walks the level's path at a fixed height and drops one
/// flavour piece per frame into the cone; two levers together give a twist whose flavour alternates every
/// 0.03 s. It records the name of every piece it drops (the level's match compares that list), merges old
/// pieces into one mesh per flavour, and raises <see cref="OnLevelCompleted"/> at the end of the path.
/// </summary>
/// <summary>A stretch of a level's path up to a normalised t, poured in one flavour or as a twist of two.</summary>
public readonly record struct PourStretch(float UpTo, string Flavour, string? Twist = null);

public class IceCreamMachine : BezierWalkerWithSpeed
{
    /// <summary>The flavour codes in the order of the emission rule: seven plain flavours, then white and mango.</summary>
    public static readonly string[] FlavourCodes =
    {
        "bluexxx_blue", "mintxxx_mint", "creamxx_cream", "pistacx_pistachiolemon", "strawxx_strawberry",
        "chocoli_chocolight", "chocoda_chocodark", "whitexx_white", "mangoxx_mango",
    };

    /// <summary>The object that receives the merged pieces of each flavour, in the order of <see cref="FlavourCodes"/>.</summary>
    public static readonly string[] CombineMeshNames =
    {
        "combinemesh", "combinemesh2", "combinemesh3", "combinemesh4", "combinemesh7",
        "combinemesh5", "combinemesh6", "combinemesh8", "combinemesh9",
    };

    public const int White = 7, Mango = 8, PlainCount = 7;
    /// <summary>Walker steps per rendered frame: one in the frame, one late in the frame.</summary>
    public const int StepsPerFrame = 2;
    /// <summary>The game-time step while a lever is down, and how long each half of a twist lasts.</summary>
    public const float PouringStep = 0.008f;
    public const double TwistSeconds = 0.03;
    /// <summary>Pieces the emit loop drops per frame while a lever is down (the pour rate).</summary>
    public static int PiecesPerFrame = 1;
    /// <summary>Pieces that always stay live objects; older ones are merged.</summary>
    public const int LivePieces = 80;

    public event Action? OnLevelCompleted;

    public SceneObject creamFilter;
    public SceneObject iceCreamCone;
    /// <summary>The nine piece templates, in the order of <see cref="FlavourCodes"/>.</summary>
    public List<SceneObject> pieceTemplates = new();
    public Mesh meshcylindervert16;
    public List<string> orderOfPieces = new();
    public bool iceCreamFinished;
    public bool machineIsRunning;
    public bool isgameending;
    /// <summary>One pressed flag per flavour code, in table order.</summary>
    public bool[] flavourPressed = new bool[9];
    public bool iscylindercover_icecreambuttonpressed;
    public bool isstillswitching;
    public SceneObject? templateInUse;
    public float fixedtimedeltatime = 0.008f, maxfixedtimedeltatime = 0.008f;
    public float machinerotationspeedGO = 0.32f;
    public float initialHeight;
    public Vector3 initialpos;
    public Vector3 initialposmachine = new(0, 3.66f, 0);
    public double waitforsecsemit = 0.0001;
    public Quaternion icecreampiecerotate = MathEx.Euler(new Vector3(-90, 0, 0));
    public Easing setease = Easing.OutQuad;
    public float setfinalscale;
    public SceneObject?[] combineMeshObjects = new SceneObject?[9];
    public List<MeshPart>[] combineLists = new List<MeshPart>[9];
    public Mesh?[] combinedMeshes = new Mesh?[9];
    public List<SceneObject> piecesToMerge = new();

    StepSequence? emitLoop;

    // ----- set-up -----

    // References and the start pose are taken at creation, so a level loaded before this machine's first
    // frame can already reset it.
    protected override void OnCreated()
    {
        Log.Enabled = false;
        initialposmachine = new Vector3(0, 3.66f, 0);
        waitforsecsemit = 0.0001;
        for (int i = 0; i < 9; i++)
        {
            combineLists[i] = new List<MeshPart>();
            combinedMeshes[i] = new Mesh { Name = FlavourCodes[i] };
        }
        piecesToMerge = new List<SceneObject>();
        fixedtimedeltatime = maxfixedtimedeltatime = PouringStep;
        initialHeight = Transform.Position.Y;
        initialpos = Transform.Position;
        for (int i = 0; i < 9; i++)
            combineMeshObjects[i] ??= SceneObject.Find(CombineMeshNames[i]);
    }

    // ----- per frame -----

    protected override void OnFrame()
    {
        if (!isgameending) emitLoop = StartEmitLoop();

        if (LevelManager.IsInstantiteCakeCupComplete && LevelSpline() is { } path)
        {
            spline = machinespline = path;
            path.AutoConstruct = SplineAutoConstruct.SmoothByDistance;
            path.CalculateEvenlySpacedPoints(10, 3);
        }

        if (machineIsRunning && !iceCreamFinished) StepAtHeight();

        float t = m_normalizedT;
        machinerotationspeedGO = t >= 0 ? 0.32f - 0.2f * MathF.Min(t, 1) : 0.32f;

        if (!machineIsRunning && !iceCreamFinished && iscylindercover_icecreambuttonpressed)
        {
            iscylindercover_icecreambuttonpressed = false;
            StartSequence(StartIceCreamcylindertops());
        }
    }

    // The second walker step of the frame: the machine covers 2 x 0.0167 s of path per rendered frame.
    protected override void OnLateFrame()
    {
        if (machineIsRunning && !iceCreamFinished) StepAtHeight();
    }

    void StepAtHeight()
    {
        FrameStep();
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, initialHeight, p.Z);
    }

    /// <summary>The spline of the level instance: child 0 of child 0 of "Bezier_cupcake_3".</summary>
    public static SplinePath? LevelSpline()
    {
        var level = SceneObject.Find("Bezier_cupcake_3");
        if (level == null || level.Transform.ChildCount == 0) return null;
        var holder = level.Transform.GetChild(0);
        if (holder.ChildCount == 0) return null;
        return holder.GetChild(0).Object.GetComponent<SplinePath>();
    }

    // ----- handlers -----

    public void BezierWalkerPathCompleted()
    {
        iceCreamFinished = true;
        OnLevelCompleted?.Invoke();
    }

    public void StopIceCream() => machineIsRunning = false;

    public void StopIceCream1() => machineIsRunning = false;

    /// <summary>Sets or clears the pressed flag of a flavour code; a name that is no code changes nothing.</summary>
    public void SetPressed(string name, bool pressed)
    {
        int i = Array.IndexOf(FlavourCodes, name);
        if (i >= 0) flavourPressed[i] = pressed;
    }

    public void ResetMachine()
    {
        orderOfPieces = new List<string>();
        m_normalizedT = 0;
        iceCreamFinished = false;
        foreach (var o in combineMeshObjects)
        {
            if (!o.Alive()) continue;
            if (o!.GetComponent<MeshFilter>() is { } f) f.Mesh = null;
            if (o.GetComponent<MeshCollider3D>() is { } c) c.Mesh = null;
        }
        ForgetMergedPieces();
        if (iceCreamCone.Alive())
            foreach (var child in iceCreamCone.Transform.Children.ToArray())
            {
                // Off the cone at once, so a merge or a count later in this frame no longer sees it.
                child.SetParent(null, keepWorldPosition: false);
                SceneObject.Destroy(child.Object);
            }
        Transform.Position = initialposmachine;
        // The old level's emit loop ends here; the next frame starts one for the new level.
        StopSequence(emitLoop);
        emitLoop = null;
        isgameending = false;
        GC.Collect();
    }

    public void Resetmachinepos() => Transform.Position = initialpos;

    /// <summary>
    /// Merges every piece but the newest <see cref="LivePieces"/> into one mesh per flavour. A merged piece
    /// leaves the cone for good: what a merge needs of it (its meshes, their flavours and placements) is
    /// kept, so the cone holds only the live pieces and the scene does not grow with the design. Pieces
    /// merged before are not walked again: their flavour's mesh so far is extended by the pieces that
    /// joined since, which gives the same mesh as merging them all. When fewer are to be merged than the
    /// meshes hold, or the cone has moved, the meshes are built again from everything kept.
    /// Faces that lie wholly inside another merged piece are left out of the meshes (<see cref="Hide"/>):
    /// the swirl's pieces overlap so much that most of each one's surface is buried in its neighbours.
    /// </summary>
    public void CombineTrees(int pieceCount)
    {
        piecesToMerge.Clear();
        if (iceCreamCone.Alive())
            for (int k = 0; k < iceCreamCone!.Transform.ChildCount; k++) piecesToMerge.Add(iceCreamCone.Transform.GetChild(k).Object);
        int merge = Math.Max(0, Math.Min(pieceCount - LivePieces, mergedPieces + piecesToMerge.Count));
        var cone = iceCreamCone.Alive() ? iceCreamCone!.Transform.LocalToWorld : Matrix4x4.Identity;
        bool moved = mergedPieces > 0 && cone != coneWhenMerged;
        if (moved) FollowCone(cone);
        coneWhenMerged = cone;
        // Going on from the meshes as they are needs them to hold every piece merged away so far.
        bool goesOn = inMeshes > 0 && inMeshes == mergedPieces && merge >= inMeshes && !moved;

        Array.Clear(buried);
        int joining = Math.Max(0, merge - mergedPieces);
        for (int k = 0; k < joining; k++) MergeAway(piecesToMerge[k]);
        piecesToMerge.RemoveRange(0, joining);

        // The parts to add: all up to the merge when building again, else those the meshes do not hold yet.
        var parts = partsToAdd;
        foreach (var list in parts) list.Clear();
        int from = mergedParts.Count;
        while (from > 0 && (!goesOn || mergedParts[from - 1].Piece >= inMeshes)) from--;
        if (!goesOn)
            for (int i = 0; i < 9; i++) combineLists[i].Clear();
        for (int k = from; k < mergedParts.Count && mergedParts[k].Piece < merge; k++)
            parts[mergedParts[k].Flavour].Add(mergedParts[k].Placed);
        for (int i = 0; i < 9; i++)
        {
            if (!goesOn || parts[i].Count > 0)
            {
                combinedMeshes[i] = Meshes.Append(goesOn ? combinedMeshes[i] : null, parts[i], FlavourCodes[i]);
                combineLists[i].AddRange(parts[i]);
            }
            if (!goesOn || parts[i].Count > 0 || buried[i]) LayShownFaces(i, merge);
            var target = combineMeshObjects[i];
            if (!target.Alive()) continue;
            if (target!.GetComponent<MeshFilter>() is { } filter) filter.Mesh = combinedMeshes[i];
            if (iceCreamFinished && target.GetComponent<MeshCollider3D>() is { } collider) collider.Mesh = combinedMeshes[i];
        }
        inMeshes = merge;
    }

    /// <summary>How many of the design's oldest pieces have been merged and are no longer objects.</summary>
    public int MergedPieceCount => mergedPieces;

    /// <summary>The pieces of the design so far: the merged ones and those still in the cone.</summary>
    public int PiecesInCone => mergedPieces + (iceCreamCone.Alive() ? iceCreamCone!.Transform.ChildCount : 0);

    /// <summary>
    /// A mesh of a merged piece, with the flavour it counts for and where it was when merged. For each
    /// of its faces, <see cref="BuriedBy"/> keeps the oldest merged piece it lies wholly inside.
    /// </summary>
    sealed class MergedPart
    {
        public required int Piece, Flavour;
        public required MeshPart Placed;
        public ConvexSolid? Solid;
        public Matrix4x4 ToMesh;
        public Vector3 Min, Max;
        public int[]? BuriedBy;
        /// <summary>Faces no merged piece buries yet.</summary>
        public int Open;
        public int Seen = -1;

        public void Place(MeshPart placed)
        {
            Placed = placed;
            ToMesh = Matrix4x4.Invert(placed.Transform, out var back) ? back : Matrix4x4.Identity;
            (Min, Max) = WorldBox(placed);
        }

        public bool Shows(int face, int merged) => BuriedBy == null || BuriedBy[face] >= merged;
    }

    readonly List<MergedPart> mergedParts = new();
    readonly List<MergedPart>[] flavourParts = Enumerable.Range(0, 9).Select(_ => new List<MergedPart>()).ToArray();
    // Kept between merges: while the count stays at a multiple of 100 the merge repeats every frame.
    readonly List<MeshPart>[] partsToAdd = Enumerable.Range(0, 9).Select(_ => new List<MeshPart>()).ToArray();
    readonly bool[] buried = new bool[9];
    readonly List<int> shownFaces = new();
    int mergedPieces, inMeshes;
    Matrix4x4 coneWhenMerged;

    // Takes what a merge needs of the oldest live piece, then lets the piece go.
    void MergeAway(SceneObject piece)
    {
        int index = mergedPieces++;
        if (piece.Transform.ChildCount > 0)
        {
            var visible = piece.Transform.GetChild(0).Object;
            visible.SetActive(false);
            foreach (var filter in visible.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            {
                var material = filter.Owner.GetComponent<MeshRenderer>()?.Material;
                if (material == null || filter.Mesh == null) continue;
                int f = Array.IndexOf(FlavourCodes, material.Name.ToLowerInvariant());
                if (f < 0) continue;
                var part = new MergedPart { Piece = index, Flavour = f, Placed = default, Solid = ConvexSolid.Of(filter.Mesh), Open = filter.Mesh.Triangles.Length / 3 };
                part.Place(new MeshPart(filter.Mesh, filter.Transform.LocalToWorld));
                mergedParts.Add(part);
                flavourParts[f].Add(part);
                Bury(part);
            }
        }
        // Off the cone at once, so the next merge and the cover count only live pieces.
        piece.SetActive(false);
        piece.Transform.SetParent(null, keepWorldPosition: false);
        SceneObject.Destroy(piece);
    }

    // Merged pieces move with the cone, as they would as its children. Which faces lie inside which
    // pieces does not change; the grid of where they are is made again.
    void FollowCone(Matrix4x4 cone)
    {
        var move = (Matrix4x4.Invert(coneWhenMerged, out var back) ? back : Matrix4x4.Identity) * cone;
        grid.Clear();
        foreach (var p in mergedParts)
        {
            p.Place(new MeshPart(p.Placed.Mesh, p.Placed.Transform * move));
            InGrid(p);
        }
    }

    void ForgetMergedPieces()
    {
        mergedParts.Clear();
        foreach (var list in flavourParts) list.Clear();
        grid.Clear();
        mergedPieces = inMeshes = 0;
    }

    // The flavour's faces of the first `merged` pieces that no merged piece buries.
    void LayShownFaces(int flavour, int merged)
    {
        shownFaces.Clear();
        int offset = 0;
        foreach (var p in flavourParts[flavour])
        {
            if (p.Piece >= merged) break;
            if (p.BuriedBy == null) Meshes.AddTriangles(shownFaces, p.Placed.Mesh, p.Placed.Transform, offset);
            else Meshes.AddTriangles(shownFaces, p.Placed.Mesh, p.Placed.Transform, offset, face => !p.Shows(face, merged));
            offset += p.Placed.Mesh.Vertices.Length;
        }
        combinedMeshes[flavour]!.Triangles = shownFaces.ToArray();
    }

    // ----- buried faces -----

    // Merged parts by the cells of a grid their boxes touch, so a new part meets only its neighbours.
    readonly Dictionary<(int, int, int), List<MergedPart>> grid = new();
    const float GridCell = 0.5f;
    int seenStamp;
    byte[] cornerInside = Array.Empty<byte>();

    /// <summary>
    /// A part joining the merged ones and every merged part whose box meets its box bury each other's
    /// faces: a face whose three corners lie strictly inside the other's closed convex shape lies wholly
    /// inside it (convexity), so no picture can show it. Only merged pieces bury, as they alone are drawn
    /// where they lie for good; the flavour does not matter. Older flavour meshes whose faces the new
    /// part buries are marked to be laid again.
    /// </summary>
    void Bury(MergedPart part)
    {
        seenStamp++;
        part.Seen = seenStamp;
        neighbours.Clear();
        if (part.Solid != null)
            foreach (var cell in Cells(part))
            {
                if (!grid.TryGetValue(cell, out var there)) continue;
                foreach (var other in there)
                {
                    if (other.Seen == seenStamp) continue;
                    other.Seen = seenStamp;
                    if (Overlap(part, other)) neighbours.Add(other);
                }
            }
        // Where the pour is dense a piece meets hundreds; the nearest bury nearly all that the others would,
        // and the work of a merge stays with its own pieces.
        if (neighbours.Count > Neighbours)
        {
            var centre = (part.Min + part.Max) / 2;
            neighbours.Sort((a, b) => Vector3.DistanceSquared((a.Min + a.Max) / 2, centre).CompareTo(Vector3.DistanceSquared((b.Min + b.Max) / 2, centre)));
            neighbours.RemoveRange(Neighbours, neighbours.Count - Neighbours);
        }
        // Oldest first: a face keeps the oldest piece that buries it, so once buried it need not be looked at again.
        neighbours.Sort(static (a, b) => a.Piece.CompareTo(b.Piece));
        foreach (var other in neighbours)
        {
            if (part.Open > 0) Hide(part, other);
            if (other.Open > 0 && Hide(other, part)) buried[other.Flavour] = true;
        }
        InGrid(part);
    }

    readonly List<MergedPart> neighbours = new();
    const int Neighbours = 32;

    /// <summary>Marks the faces of <paramref name="part"/> that lie inside <paramref name="by"/>; whether any was newly marked.</summary>
    bool Hide(MergedPart part, MergedPart by)
    {
        var tris = part.Placed.Mesh.Triangles;
        var solid = part.Solid!;
        var hider = by.Solid!;
        var toBox = hider.ToBox(part.Placed.Transform * by.ToMesh);
        var corners = solid.Corners;
        var cornerOf = solid.CornerOf;
        if (cornerInside.Length < corners.Length) cornerInside = new byte[corners.Length];
        var inside = cornerInside.AsSpan(0, corners.Length);
        inside.Clear();
        bool any = false;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int face = t / 3;
            if (part.BuriedBy != null && part.BuriedBy[face] <= by.Piece) continue;
            bool all = true;
            for (int k = 0; k < 3 && all; k++)
            {
                int c = cornerOf[tris[t + k]];
                if (inside[c] == 0) inside[c] = hider.ContainsInBox(Vector3.Transform(corners[c], toBox)) ? (byte)1 : (byte)2;
                all = inside[c] == 1;
            }
            if (!all) continue;
            if (part.BuriedBy == null) { part.BuriedBy = new int[tris.Length / 3]; Array.Fill(part.BuriedBy, int.MaxValue); }
            if (part.BuriedBy[face] == int.MaxValue) part.Open--;
            part.BuriedBy[face] = by.Piece;
            any = true;
        }
        return any;
    }

    static bool Overlap(MergedPart a, MergedPart b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;

    // A part far larger than a piece (or placed out of all reason) is left out of the grid.
    static IEnumerable<(int, int, int)> Cells(MergedPart p)
    {
        var lo = Floor(p.Min / GridCell); var hi = Floor(p.Max / GridCell);
        var span = hi - lo;
        if (!(span.X < 16 && span.Y < 16 && span.Z < 16) || !(MathF.Abs(lo.X) < 1e6f && MathF.Abs(lo.Y) < 1e6f && MathF.Abs(lo.Z) < 1e6f)) yield break;
        for (int x = (int)lo.X; x <= (int)hi.X; x++)
            for (int y = (int)lo.Y; y <= (int)hi.Y; y++)
                for (int z = (int)lo.Z; z <= (int)hi.Z; z++)
                    yield return (x, y, z);
    }

    static Vector3 Floor(Vector3 v) => new(MathF.Floor(v.X), MathF.Floor(v.Y), MathF.Floor(v.Z));

    void InGrid(MergedPart p)
    {
        if (p.Solid == null) return;
        foreach (var cell in Cells(p))
        {
            if (!grid.TryGetValue(cell, out var there)) grid[cell] = there = new List<MergedPart>();
            there.Add(p);
        }
    }

    static (Vector3 Min, Vector3 Max) WorldBox(MeshPart part)
    {
        var (lo, hi) = part.Mesh.Bounds;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
            var w = Vector3.Transform(corner, part.Transform);
            min = Vector3.Min(min, w); max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    // ----- the emit loop -----

    StepSequence StartEmitLoop()
    {
        StopSequence(emitLoop);
        return StartSequence(EmitSturvs());
    }

    IEnumerator EmitSturvs()
    {
        isgameending = true;
        while (true)
        {
            for (int k = 0; k < PiecesPerFrame; k++) processemit();
            yield return Wait.Seconds(waitforsecsemit);
        }
    }

    public void processemit()
    {
        if (!machineIsRunning || iceCreamFinished) return;
        var pressed = new List<int>();
        for (int i = 0; i < 9; i++)
            if (flavourPressed[i]) pressed.Add(i);
        if (pressed.Count == 0) return;
        if (pressed.Count == 1)
        {
            Emit(pieceTemplates[pressed[0]]);
            return;
        }
        var plain = pressed.Where(i => i < PlainCount).ToList();
        (int First, int Second) pair;
        if (flavourPressed[White] && plain.Count > 0) pair = (White, plain[0]);
        else if (flavourPressed[Mango] && plain.Count > 0) pair = (Mango, plain[0]);
        else if (flavourPressed[Mango] && flavourPressed[White]) pair = (Mango, White);
        else pair = (plain[0], plain[1]);

        if (!isstillswitching) StartSequence(SwitchButtonColorToInstantiate(pieceTemplates[pair.First], pieceTemplates[pair.Second]));
        if (templateInUse != null) Emit(templateInUse);
    }

    void Emit(SceneObject template)
    {
        playSequence(template);
        orderOfPieces.Add(template.Name);
    }

    public IEnumerator SwitchButtonColorToInstantiate(SceneObject first, SceneObject second)
    {
        isstillswitching = true;
        templateInUse = first;
        first.Name = TwistName(first.Name, first.Name, second.Name);
        yield return Wait.Seconds(TwistSeconds);
        templateInUse = second;
        second.Name = TwistName(second.Name, first.Name, second.Name);
        yield return Wait.Seconds(TwistSeconds);
        isstillswitching = false;
    }

    /// <summary>
    /// The piece names a perfect pour of a level records, from the machine's own walk and pour rate: each
    /// frame walks <see cref="StepsPerFrame"/> steps and drops <see cref="PiecesPerFrame"/> pieces after the
    /// first step, each in the flavour of the stretch the machine is over.
    /// </summary>
    public static List<string> PerfectPour(SplinePath path, float speedStart, float speedEnd, IReadOnlyList<PourStretch> stretches)
    {
        var names = new List<string>();
        // A twist half lasts whole frames of the pouring step: the wait resumes on the first frame past it.
        int halfFrames = (int)Math.Ceiling(TwistSeconds / PouringStep - 1e-3);
        float t = 0;
        bool Step()
        {
            float v = speedStart + (speedEnd - speedStart) * Math.Clamp(t, 0, 1);
            path.MoveAlong(ref t, v * FixedStepLength, 3);
            return t >= 1;
        }
        int twistFrames = 0;
        while (true)
        {
            if (Step()) break;
            var s = stretches.First(x => t <= x.UpTo || x.UpTo >= 1);
            // Both halves of a twist share the pair's name, which is what the match counts them by.
            string name = s.Twist == null ? s.Flavour
                : TwistName((twistFrames++ / halfFrames) % 2 == 0 ? s.Flavour : s.Twist, s.Flavour, s.Twist);
            for (int k = 0; k < PiecesPerFrame; k++) names.Add(name);
            bool ended = false;
            for (int k = 1; k < StepsPerFrame && !ended; k++) ended = Step();
            if (ended) break;
        }
        return names;
    }

    /// <summary>A twist template's name: its own flavour (8 characters), then 6 characters of each flavour of the pair.</summary>
    public static string TwistName(string own, string first, string second) => own[..8] + first[..6] + second[..6];

    // ----- a piece -----

    public void playSequence(SceneObject template)
    {
        float t = m_normalizedT;
        setfinalscale = t < 0.05f || t > 0.95f ? 0.055f : 0.04f;
        var piece = SceneObject.Copy(template, creamFilter.Transform.Position, icecreampiecerotate);
        var path = spline;
        if (path != null && path.SegmentCount > 0)
        {
            piece.Transform.TweenMove(path.GetPoint(t), machinerotationspeedGO).WithEase(setease);
            piece.Transform.TweenRotate(Orientation.LookAlong(path.GetTangent(t), Vector3.UnitY), 0.6f);
        }
        if (piece.Transform.ChildCount > 0) piece.Transform.GetChild(0).TweenScaleY(setfinalscale, 0.25f);
        piece.Transform.SetParent(iceCreamCone.Transform, keepWorldPosition: true);
    }

    IEnumerator StartIceCreamcylindertops()
    {
        yield return Wait.Seconds(0.22);
        // Merged pieces count as the cone's; the newest piece is always a live one while the machine pours.
        if (!iceCreamCone.Alive() || PiecesInCone <= 2 || iceCreamCone.Transform.ChildCount == 0) yield break;
        var newest = iceCreamCone.Transform.GetChild(iceCreamCone.Transform.ChildCount - 1);
        if (newest.ChildCount > 0 && newest.GetChild(0).Object.GetComponent<MeshFilter>() is { } filter)
            filter.Mesh = meshcylindervert16;
    }
}
