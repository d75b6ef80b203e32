using System.Numerics;
using Revolver.Engine;

namespace Revolver.Tweening;

public sealed partial class Tweens
{
    /// <summary>Reads the start value from the property, at the tween's first advance.</summary>
    private static void CaptureStart(TweenSlot s)
    {
        var t = s.Transform;
        switch (s.Kind)
        {
            case TweenKind.Position:
            case TweenKind.PositionX:
            case TweenKind.PositionY:
            case TweenKind.PositionZ:
                s.From = new Vector4(t!.Position, 0f);
                break;
            case TweenKind.LocalPosition:
            case TweenKind.LocalPositionX:
            case TweenKind.LocalPositionY:
            case TweenKind.LocalPositionZ:
            case TweenKind.ShakeLocalPosition:
                s.From = new Vector4(t!.LocalPosition, 0f);
                break;
            case TweenKind.LocalScale:
            case TweenKind.ShakeLocalScale:
                s.From = new Vector4(t!.LocalScale, 0f);
                break;
            case TweenKind.LocalRotation:
                StartTurn(s, t!.LocalRotation);
                break;
            case TweenKind.Rotation:
                StartTurn(s, t!.Rotation);
                break;
            case TweenKind.EulerFull:
                s.From = new Vector4(t!.EulerAngles, 0f);
                break;
            case TweenKind.RotateLocalBy:
            case TweenKind.ShakeLocalRotation:
                s.FromRotation = t!.LocalRotation;
                break;
            case TweenKind.GraphicColor:
                s.From = ((Graphic)s.Subject!).Color.ToVector4();
                break;
            case TweenKind.MaterialColor:
                s.From = ((Material)s.Subject!).Color.ToVector4();
                break;
            case TweenKind.LightIntensity:
                s.From = new Vector4(((Light)s.Subject!).Intensity, 0f, 0f, 0f);
                break;
            case TweenKind.Float:
                s.From = new Vector4(s.GetFloat!(), 0f, 0f, 0f);
                break;
            case TweenKind.Vector:
                s.From = new Vector4(s.GetVector!(), 0f);
                break;
            case TweenKind.Color:
                s.From = s.GetColor!().ToVector4();
                break;
        }
    }

    // The shortest turn from the start orientation to the end one, kept as axis and angle so that
    // any progress (past 1 for incremental loops or overshooting eases) is a turn along the same arc.
    private static void StartTurn(TweenSlot s, Quaternion from)
    {
        s.FromRotation = from;
        // Same orientation either sign; keep the end on the start's side so it lands without a flip.
        if (Quaternion.Dot(from, s.ToRotation) < 0f) s.ToRotation = Quaternion.Negate(s.ToRotation);
        var turn = Quaternion.Normalize(s.ToRotation * Quaternion.Inverse(from));
        if (turn.W < 0f) turn = Quaternion.Negate(turn);
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sin = axis.Length();
        s.TurnAngle = sin < 1e-7f ? 0f : 2f * MathF.Atan2(sin, turn.W);
        s.TurnAxis = sin < 1e-7f ? Vector3.UnitX : axis / sin;
    }

    /// <summary>Writes the property for a value progress (0 the start value, 1 the end value).</summary>
    private static void Apply(TweenSlot s, double progress)
    {
        var t = s.Transform;
        float p = (float)progress;
        switch (s.Kind)
        {
            case TweenKind.Position:
                t!.Position = Lerp3(s.From, s.To, p);
                break;
            case TweenKind.PositionX:
            case TweenKind.PositionY:
            case TweenKind.PositionZ:
                t!.Position = WithAxis(t.Position, s.Kind - TweenKind.PositionX, s, p);
                break;
            case TweenKind.LocalPosition:
                t!.LocalPosition = Lerp3(s.From, s.To, p);
                break;
            case TweenKind.LocalPositionX:
            case TweenKind.LocalPositionY:
            case TweenKind.LocalPositionZ:
                t!.LocalPosition = WithAxis(t.LocalPosition, s.Kind - TweenKind.LocalPositionX, s, p);
                break;
            case TweenKind.LocalScale:
                t!.LocalScale = Lerp3(s.From, s.To, p);
                break;
            case TweenKind.LocalRotation:
                t!.LocalRotation = Turn(s, p);
                break;
            case TweenKind.Rotation:
                t!.Rotation = Turn(s, p);
                break;
            case TweenKind.EulerFull:
                t!.Rotation = EulerAngles.ToQuaternion(Lerp3(s.From, s.To, p));
                break;
            case TweenKind.RotateLocalBy:
                t!.LocalRotation = progress == 0 ? s.FromRotation : s.FromRotation * EulerAngles.ToQuaternion(
                    TurnWithin(s.To.X, progress), TurnWithin(s.To.Y, progress), TurnWithin(s.To.Z, progress));
                break;
            case TweenKind.ShakeLocalRotation:
            {
                var o = ShakePath.Offset(s, p);
                t!.LocalRotation = o == Vector3.Zero ? s.FromRotation : s.FromRotation * EulerAngles.ToQuaternion(o);
                break;
            }
            case TweenKind.ShakeLocalPosition:
                t!.LocalPosition = new Vector3(s.From.X, s.From.Y, s.From.Z) + ShakePath.Offset(s, p);
                break;
            case TweenKind.ShakeLocalScale:
                t!.LocalScale = new Vector3(s.From.X, s.From.Y, s.From.Z) + ShakePath.Offset(s, p);
                break;
            case TweenKind.GraphicColor:
                ((Graphic)s.Subject!).Color = ToColor(Lerp4(s.From, s.To, p));
                break;
            case TweenKind.MaterialColor:
                ((Material)s.Subject!).Color = ToColor(Lerp4(s.From, s.To, p));
                break;
            case TweenKind.LightIntensity:
                ((Light)s.Subject!).Intensity = Lerp(s.From.X, s.To.X, p);
                break;
            case TweenKind.Float:
                s.SetFloat!(Lerp(s.From.X, s.To.X, p));
                break;
            case TweenKind.Vector:
                s.SetVector!(Lerp3(s.From, s.To, p));
                break;
            case TweenKind.Color:
                s.SetColor!(ToColor(Lerp4(s.From, s.To, p)));
                break;
        }
    }

    private static Color ToColor(Vector4 c) => new(c.X, c.Y, c.Z, c.W);

    // An angle of a turn that has been adding up for hours, taken within one turn before it becomes a
    // float: the same orientation, without the float's loss of the fraction at large angles.
    private static float TurnWithin(float degrees, double progress) => (float)Math.IEEERemainder(degrees * progress, 360.0);

    private static Quaternion Turn(TweenSlot s, float p)
    {
        if (p == 0f) return s.FromRotation;
        if (p == 1f) return s.ToRotation;
        return Quaternion.CreateFromAxisAngle(s.TurnAxis, s.TurnAngle * p) * s.FromRotation;
    }

    // Weighted form, so p = 0 gives the start and p = 1 the end exactly.
    /// <summary>The vector with one axis (0 X, 1 Y, 2 Z) moved to its tweened value; the other two stay as they are.</summary>
    private static Vector3 WithAxis(Vector3 v, int axis, TweenSlot s, float p)
    {
        v[axis] = Lerp(s.From[axis], s.To[axis], p);
        return v;
    }

    private static float Lerp(float a, float b, float p) => a * (1f - p) + b * p;

    private static Vector3 Lerp3(Vector4 a, Vector4 b, float p) =>
        new(Lerp(a.X, b.X, p), Lerp(a.Y, b.Y, p), Lerp(a.Z, b.Z, p));

    private static Vector4 Lerp4(Vector4 a, Vector4 b, float p) =>
        new(Lerp(a.X, b.X, p), Lerp(a.Y, b.Y, p), Lerp(a.Z, b.Z, p), Lerp(a.W, b.W, p));
}
