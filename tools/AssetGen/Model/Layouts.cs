/*
 * Builds two scene object trees from Node, placing the gun's parts by the same Dim constants that
 * shape their meshes, so the two stay aligned. Revolver nests parts that must move together, such
 * as the cylinder under the crane, while ReloadButton hangs two meshes on one scaled root. Each
 * call returns a new tree, which Node.ToJson can write out.
 */
using System.Numerics;

namespace AssetGen.Model;

/// <summary>The revolver's object tree and the 3D reload button, in the scene format.</summary>
public static class Layouts
{
    public const string Steel = "SteelColors/01_Stainless";
    public const string Grip = "GripColors/01_Walnut";
    public const string Brass = "Materials/Brass";
    public const string Lead = "Materials/Lead";

    public static Node Revolver()
    {
        var root = new Node("Revolver");
        // Materials fill the mesh's slots in order: frame, grip, top strap, trigger guard, screws.
        root.Add(new Node("RevolverBody").Renderer("Models/RevolverBody", Steel, Grip, Steel, Steel, Steel));
        foreach (char s in "SML")
        {
            float len = Dim.BarrelLength[s];
            // The three barrels share one position, so just M starts active.
            var barrel = new Node("RevolverBarrel" + s) { Active = s == 'M' }
                .At(Dim.FrameFrontX, Dim.BoreY, 0)
                .Renderer("Models/RevolverBarrel" + s, Steel);
            // Particle systems emit along their local +Z; turned to point down the bore (-X).
            barrel.Add(new Node("Muzzle").At(-len, 0, 0).Rotated(0, -90, 0).Component("ParticleSystem"));
            root.Add(barrel);
        }

        var crane = new Node("RevolverExtractor").At(Dim.CranePivot.X, Dim.CranePivot.Y, Dim.CranePivot.Z)
            .Renderer("Models/RevolverExtractor", Steel);
        // The offsets undo the crane's own: Y is -0.15 + 0.25 = 0.10 and Z is -0.12 + 0.12 = 0,
        // which centres the rear face on the cylinder axis.
        var cylinder = new Node("RevolverCylinder") { Tag = "RevolverCylinder" }
            .At(0, Dim.CylinderAxisY - Dim.CranePivot.Y, -Dim.CranePivot.Z)
            .Renderer("Models/RevolverCylinder", Steel, Brass, Lead)
            .Component("BoxCollider");
        // Starts at 1 because the cylinder mesh already holds chamber 0's round; i = 1 gives
        // Bullet02 and i = 5 gives Bullet06.
        for (int i = 1; i <= 5; i++)
        {
            var c = Dim.Chamber(i);
            string n = $"Bullet0{i + 1}";
            cylinder.Add(new Node(n) { Tag = n, Active = false }.At(0, c.X, c.Y)
                .Component("BoxCollider").Renderer("Models/Cartridge", Brass, Lead));
        }
        for (int i = 1; i <= 5; i++)
        {
            var c = Dim.Chamber(i);
            cylinder.Add(new Node($"ReloadBullet0{i + 1}") { Active = false }.At(0, c.X, c.Y)
                .Renderer("Models/CartridgeRim", Brass));
        }
        crane.Add(cylinder);
        root.Add(crane);

        // The hammer mesh is stored with the inverse of this offset and turn, so at rest they
        // cancel; change them through Dim to keep both sides matched.
        root.Add(new Node("HammerPivot").At(Dim.HammerPivot.X, Dim.HammerPivot.Y, Dim.HammerPivot.Z).Rotated(Dim.PivotRotation.X, Dim.PivotRotation.Y, Dim.PivotRotation.Z)
            .Add(new Node("RevolverHammer") { Tag = "RevolverHammer" }.Renderer("Models/RevolverHammer", Steel).Component("BoxCollider")));
        root.Add(new Node("TriggerPivot").At(Dim.TriggerPivot.X, Dim.TriggerPivot.Y, Dim.TriggerPivot.Z).Rotated(Dim.PivotRotation.X, Dim.PivotRotation.Y, Dim.PivotRotation.Z)
            .Add(new Node("RevolverTrigger") { Tag = "RevolverTrigger" }.Renderer("Models/RevolverTrigger", Steel).Component("BoxCollider")));
        root.Add(new Node("RevolverBullet").At(0, Dim.BoreY, 0).Renderer("Models/Projectile", Lead));
        // X is -0.215, just ahead of the cylinder's front face at 0.21 - 0.42 = -0.21.
        root.Add(new Node("RevolverFire").At(-Dim.CylinderRearX - 0.005f, Dim.BoreY, 0).Rotated(0, -90, 0).Component("ParticleSystem"));
        return root;
    }

    public static Node ReloadButton()
    {
        // Children inherit the scale, so the badge's 0.06 radius becomes 0.6.
        var button = new Node("ButtonReload") { Tag = "ButtonReload", Scale = new Vector3(10) }.Component("BoxCollider");
        button.Add(new Node("Badge").Renderer("Models/ReloadBadge", Steel));
        button.Add(new Node("Icon").Renderer("Models/ReloadIcon", "Materials/ReloadIcon"));
        return button;
    }
}
