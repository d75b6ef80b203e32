using System.Numerics;
using Revolver.Engine;
using Revolver.Tweening;

namespace Revolver.Game;

/// <summary>Spins its object without end about its own X axis, one turn every two seconds.</summary>
public sealed class RotateBullet : Component
{
    private float duration;
    private float rotationAmount;

    public RotateBullet()
    {
        duration = 2f;
        rotationAmount = 360f;
    }

    protected override void Start() =>
        Transform.TweenRotateLocalBy(new Vector3(rotationAmount, 0f, 0f), duration)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
}
