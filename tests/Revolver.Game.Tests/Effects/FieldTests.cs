/*
 * Pins the fields that the effect components declare: their names, order, starting values and
 * which of them count as scene data. Components supplies one row per type, and the test reads the
 * same facts by reflection from a new instance. Adding, moving or renaming an instance field
 * therefore means editing its row, with names and defaults matched by index.
 */
using System.Numerics;
using System.Reflection;
using Revolver.Engine;
using Revolver.Tweening;

namespace Revolver.Game.Tests.Effects;

public sealed class FieldTests
{
    /// <summary>
    /// DeclaredOnly keeps inherited fields out, so a row lists just what the type itself adds.
    /// </summary>
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<Type, string[], object?[]> Components() => new()
    {
        {
            typeof(SmoothBlinkEffect),
            ["blinkColor", "blinkDuration", "loopBlink", "objectRenderer", "objectMaterial", "originalColor", "blinkTween"],
            [new Color(1f, 0f, 0f, 1f), 2f, true, null, null, new Color(0f, 0f, 0f, 0f), null]
        },
        { typeof(RotateBullet), ["duration", "rotationAmount"], [2f, 360f] },
        // The last flag only keeps a scene without a revolver from logging every frame.
        { typeof(GunRangeManager), ["Revolver", "initialRotation", "gyroInitialized", "reportedNoRevolver"], [null, new Quaternion(0f, 0f, 0f, 0f), false, false] },
        { typeof(GameManager), [], [] },
        { typeof(InitWithDefault), [], [] },
    };

    [Theory]
    [MemberData(nameof(Components))]
    public void Fields_stand_in_the_described_order_with_their_defaults_and_only_the_revolver_is_scene_data(Type type, string[] names, object?[] defaults)
    {
        // Constants and static readonly fields are skipped. GetFields promises no order, so the
        // metadata token is used to recover the order of declaration.
        var fields = type.GetFields(All).Where(f => !f.IsLiteral && !(f.IsStatic && f.IsInitOnly)).OrderBy(f => f.MetadataToken).ToList();
        Assert.Equal(names, fields.Select(f => f.Name));

        // Created outside any scene, so the values come from field initialisers alone.
        var fresh = Activator.CreateInstance(type);
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            Assert.Equal(f.Name == "Revolver", f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute)));
            // A static field that can be written passes the filter above and is rejected here.
            Assert.False(f.IsStatic, f.Name);
            Assert.True(Equals(defaults[i], f.GetValue(fresh)), $"{type.Name}.{f.Name} starts as {f.GetValue(fresh)}");
        }
        // The null default of blinkTween says nothing about its type, so that is checked
        // separately.
        if (type == typeof(SmoothBlinkEffect)) Assert.Equal(typeof(TweenHandle?), fields[^1].FieldType);
    }
}
