using System.Numerics;
using Engine;

namespace Game;

/// <summary>How the walker turns while it travels.</summary>
public enum LookAtMode { None, Forward, ExtraData }

/// <summary>
/// A spline walker with its own speed profile: the speed runs from <see cref="speed"/> at the start of the
/// path to <see cref="speedEnd"/> at its end, and every step has the fixed length <see cref="deltatimefloat"/>
/// whatever the frame time, so a path takes the same number of steps on every machine.
/// </summary>
public class BezierWalkerWithSpeed : SplineWalker
{
    public SplinePath? spline;
    public SplinePath? machinespline;
    public TravelMode travelMode = TravelMode.Once;
    public const float FixedStepLength = 0.0167f;
    public float deltatimefloat = FixedStepLength;
    public float m_normalizedT;
    public float rotationLerpModifier;
    public float speed = 1.8f;
    public float speedEnd = 0.8f;
    public LookAtMode lookAt = LookAtMode.Forward;
    public bool isGoingForward = true;
    public UiEvent onPathCompleted = new();
    public bool onPathCompletedCalledAt1;
    public bool onPathCompletedCalledAt0;

    public SplinePath? Spline => machinespline;

    public override SplinePath? Path { get => machinespline; set => machinespline = value; }

    public override bool MovingForward => (speed > 0) == isGoingForward;

    public override float NormalizedT { get => m_normalizedT; set => m_normalizedT = value; }

    protected override void OnFrame() => FrameStep();

    /// <summary>The walker's per-frame step: one step of the fixed length.</summary>
    public void FrameStep() => Execute(deltatimefloat);

    public override void Execute(float deltaTime)
    {
        var path = machinespline;
        if (path == null || path.SegmentCount == 0) return;
        float c = Math.Clamp(m_normalizedT, 0, 1);
        float v = speed + (speedEnd - speed) * c;
        float t = m_normalizedT;
        Transform.Position = path.MoveAlong(ref t, v * deltaTime, 3);
        m_normalizedT = t;

        if (lookAt == LookAtMode.Forward)
        {
            var along = path.GetTangent(t);
            if (!MovingForward) along = -along;
            var target = Orientation.LookAlong(along, path.GetNormal(t));
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, MathEx.Clamp01(rotationLerpModifier * deltaTime));
        }
        // Our paths carry no per-point rotations, so the extra-data mode has nothing to turn toward.

        if (MovingForward)
        {
            if (m_normalizedT >= 1)
            {
                switch (travelMode)
                {
                    case TravelMode.Once: m_normalizedT = 1; break;
                    case TravelMode.Loop: m_normalizedT -= 1; break;
                    default:
                        m_normalizedT = 2 - m_normalizedT;
                        isGoingForward = !isGoingForward;
                        break;
                }
                if (!onPathCompletedCalledAt1)
                {
                    onPathCompletedCalledAt1 = true;
                    onPathCompleted.Invoke("path completed");
                }
            }
            else onPathCompletedCalledAt1 = false;
        }
        else
        {
            if (m_normalizedT <= 0)
            {
                switch (travelMode)
                {
                    case TravelMode.Once: m_normalizedT = 0; break;
                    case TravelMode.Loop: m_normalizedT += 1; break;
                    default:
                        m_normalizedT = -m_normalizedT;
                        isGoingForward = !isGoingForward;
                        break;
                }
                if (!onPathCompletedCalledAt0)
                {
                    onPathCompletedCalledAt0 = true;
                    onPathCompleted.Invoke("path completed");
                }
            }
            else onPathCompletedCalledAt0 = false;
        }
    }
}
