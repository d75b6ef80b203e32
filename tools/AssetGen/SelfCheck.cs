/*
 * Decides whether the generated assets on disk are current and whether models, sounds and other
 * files keep to fixed limits. Run generates everything, compares it with a second generation and
 * with the resources folder, then adds the messages of CheckModel and CheckFiles, the latter
 * passing on those of CheckShotLevels. These checks are lazy iterators: their code runs only while
 * Run enumerates them, and a broken rule becomes a message instead of stopping the rest. One
 * message is enough to turn the exit code from 0 to 1.
 */
using System.Numerics;
using System.Text.Json;
using AssetGen.Audio;
using AssetGen.Core;
using AssetGen.Geometry;
using AssetGen.Model;

namespace AssetGen;

/// <summary>
/// The generator's own checks: the committed files must equal a fresh generation byte for
/// byte, and the model must keep the conventions the game's scripts rely on.
/// </summary>
public static class SelfCheck
{
    public static int Run(string resources)
    {
        var failures = new List<string>();
        var (output, meshes) = Generator.Generate();
        // Made only for comparison with the first: anything that varies between two generations,
        // such as an unseeded random number, would otherwise show up as a puzzling difference from
        // the files on disk.
        var (second, _) = Generator.Generate();
        foreach (var (rel, bytes) in output.Files)
        {
            if (!second.Files[rel].AsSpan().SequenceEqual(bytes))
            {
                failures.Add($"not deterministic: {rel}");
            }
            string path = Path.Combine(resources, rel);
            if (!File.Exists(path))
            {
                failures.Add($"missing: {path}");
            }
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                failures.Add($"differs from a fresh generation: {path}");
            }
        }
        // The loop above finds missing and changed files; this one goes the other way and finds
        // files on disk that are no longer generated. Only the owned folders are searched, so
        // files elsewhere under resources are not reported.
        foreach (string folder in Generator.OwnedFolders)
        {
            string dir = Path.Combine(resources, folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }
            foreach (string f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                // Output keys use forward slashes, while Windows returns backslashes; without the
                // replacement, files in subfolders would look stray there.
                string rel = Path.GetRelativePath(resources, f).Replace('\\', '/');
                if (!output.Files.ContainsKey(rel))
                {
                    failures.Add($"not generated (stray file): {f}");
                }
            }
        }
        // AddRange enumerates the iterators, so this is when their code runs; the sound level
        // table is therefore printed before the failures.
        failures.AddRange(CheckModel(meshes));
        failures.AddRange(CheckFiles(output));
        foreach (string f in failures)
        {
            Console.Error.WriteLine("FAIL " + f);
        }
        int total = output.Files.Count;
        Console.WriteLine($"Revolver: {CountTriangles(Layouts.Revolver(), meshes)} triangles (budget {TriangleBudget})");
        Console.WriteLine(failures.Count == 0 ? $"AssetGen check: {total} files match, model conventions hold" : $"AssetGen check: {failures.Count} problem(s)");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Goes through Node.Euler, the same conversion the preview uses for its root, so the chamber
    /// check follows that rotation order.
    /// </summary>
    private static Vector3 Rotate(Vector3 degrees, Vector3 p) => Vector3.Transform(p, Node.Euler(degrees));

    public static IEnumerable<string> CheckModel(Dictionary<string, Mesh> meshes)
    {
        // Chamber i must come to the top (+Y) when the cylinder's X angle is i x 60.
        for (int i = 0; i < 6; i++)
        {
            var c = Dim.Chamber(i);
            // Chamber's X and Y serve as the model's Y and Z, since the cylinder turns about X.
            // Chamber 2, for instance, is turned by 120 degrees and must land at Y =
            // ChamberCircle, Z = 0.
            var top = Rotate(new Vector3(i * 60, 0, 0), new Vector3(0, c.X, c.Y));
            if (MathF.Abs(top.Y - Dim.ChamberCircle) > 1e-4f || MathF.Abs(top.Z) > 1e-4f)
            {
                yield return $"chamber {i} is not at the top at X angle {i * 60}: {top}";
            }
        }
        // The hammer's spur must swing back (+X) and its face lift when turned to (0, 45, 0).
        var root = Layouts.Revolver();
        foreach (var (part, euler, expectBackward) in new[] { ("RevolverHammer", new Vector3(0, 45, 0), true), ("RevolverTrigger", new Vector3(0, -30, 0), true) })
        {
            var node = root.Find(part)!;
            // The part must sit directly under a pivot that is itself a child of the root; with
            // any other nesting First throws.
            var pivot = root.Children.First(c => c.Children.Contains(node));
            var mesh = meshes[part];
            // Parts turn about their mesh origin, so the vertex farthest from it shows the swing
            // most clearly.
            var far = mesh.Vertices.OrderByDescending(v => v.Position.LengthSquared()).First().Position;
            // The part's matrix comes first and the pivot's second, giving positions in the root's
            // frame; rest and moved differ only in the part's rotation.
            var rest = Vector3.Transform(Vector3.Transform(far, node.LocalMatrix()), pivot.LocalMatrix());
            var moved = Vector3.Transform(Vector3.Transform(far, node.LocalMatrix(euler)), pivot.LocalMatrix());
            // The point must gain more than 0.03 in X, while Z may drift by at most 0.001: from X
            // 0.50 it has to pass 0.53. A turn about the wrong axis shows up as movement in Z.
            bool backward = moved.X > rest.X + 0.03f;
            if (backward != expectBackward || MathF.Abs(moved.Z - rest.Z) > 1e-3f)
            {
                yield return $"{part} at {euler} moves its far point from {rest} to {moved}: expected a swing back in the side plane";
            }
        }
        // The body's five material slots: steel in 0, 2, 3 and 4, the grip in 1, as the scripts colour them.
        string[] slots = ["Frame", "Grip", "TopStrap", "TriggerGuard", "Screws"];
        // Materials are assigned by position, as Renderer.DrawMesh does, so reordering the
        // submeshes would recolour the parts without any error.
        var bodySlots = meshes["RevolverBody"].SubMeshes.Select(sm => sm.Material).ToArray();
        if (!bodySlots.SequenceEqual(slots))
        {
            yield return $"RevolverBody's slots are [{string.Join(", ", bodySlots)}], not [{string.Join(", ", slots)}]";
        }
        var bodyNode = root.Find("RevolverBody")!;
        string[] bodyMaterials = [Layouts.Steel, Layouts.Grip, Layouts.Steel, Layouts.Steel, Layouts.Steel];
        // Compares the node's materials slot by slot, complementing the test above: that one fixes
        // which part a slot holds, this one which material it gets.
        if (!bodyNode.MaterialAssets.SequenceEqual(bodyMaterials))
        {
            yield return $"RevolverBody's renderer takes [{string.Join(", ", bodyNode.MaterialAssets)}]: the grip belongs in slot 1, steel in the rest";
        }
        // Rounds take brass for the case and lead for the bullet, in the order their renderers give them.
        foreach (var (mesh, expected) in new[] { ("RevolverCylinder", new[] { "Steel", "Brass", "Lead" }), ("Cartridge", new[] { "Brass", "Lead" }) })
        {
            var order = meshes[mesh].SubMeshes.Select(sm => sm.Material).ToArray();
            if (!order.SequenceEqual(expected))
            {
                yield return $"{mesh}'s slots are [{string.Join(", ", order)}], not [{string.Join(", ", expected)}]";
            }
        }
        // Every object the scenes and scripts reach by name.
        string[] named =
        [
            "RevolverBody", "RevolverBarrelS", "RevolverBarrelM", "RevolverBarrelL", "RevolverExtractor", "RevolverCylinder",
            "HammerPivot", "RevolverHammer", "TriggerPivot", "RevolverTrigger", "RevolverBullet", "RevolverFire", "Muzzle",
            "Bullet02", "Bullet03", "Bullet04", "Bullet05", "Bullet06",
            "ReloadBullet02", "ReloadBullet03", "ReloadBullet04", "ReloadBullet05", "ReloadBullet06",
        ];
        // Names must match exactly. Renderer.DrawNode also picks poses and visibility by name, so
        // a renamed node loses its pose there without an error.
        foreach (string n in named.Where(n => root.Find(n) is null))
        {
            yield return $"the revolver's layout has no object named {n}";
        }
        // The whole revolver, every barrel and cartridge counted, stays inside the triangle budget.
        int triangles = CountTriangles(root, meshes);
        // Reaching the budget already fails: 149,999 triangles pass and 150,000 do not.
        if (triangles >= TriangleBudget)
        {
            yield return $"the revolver has {triangles} triangles, over the budget of {TriangleBudget}";
        }
        var grip = meshes["RevolverBody"].SubMeshes[1];
        var uvs = grip.Indices.Select(i => meshes["RevolverBody"].Vertices[i].Uv).ToList();
        // Measures the range of U and V over the vertices the grip uses. If either spans less than
        // 0.3, the grip texture would be smeared from a narrow strip.
        if (uvs.Max(u => u.X) - uvs.Min(u => u.X) < 0.3f || uvs.Max(u => u.Y) - uvs.Min(u => u.Y) < 0.3f)
        {
            yield return "grip panels lack spread texture coordinates";
        }
        var (cmin, cmax) = meshes["RevolverCylinder"].Bounds();
        // The cylinder extends along -X, so its lowest X must be -CylinderLength, and its highest
        // Y must be its radius, each within 0.01.
        if (MathF.Abs(cmax.Y - Dim.CylinderRadius) > 0.01f || MathF.Abs(cmin.X + Dim.CylinderLength) > 0.01f)
        {
            yield return $"cylinder bounds off: {cmin} {cmax}";
        }
        var (bmin, _) = meshes["RevolverBarrelM"].Bounds();
        // Measures the -X end alone: -0.91 is off by 0.01 and passes, -0.93 is off by 0.03 and
        // fails.
        if (MathF.Abs(bmin.X + 0.9f) > 0.02f)
        {
            yield return $"middle barrel is not 0.9 long: {bmin.X}";
        }
        var (kmin, kmax) = meshes["Cartridge"].Bounds();
        // Uses the extent rather than one end, so the cartridge may lie anywhere along X; lengths
        // from about 0.28 to 0.32 pass.
        if (MathF.Abs(kmax.X - kmin.X - 0.3f) > 0.02f)
        {
            yield return $"cartridge is not about 0.3 long: {kmax.X - kmin.X}";
        }
        foreach (var (name, mesh) in meshes)
        {
            foreach (var sm in mesh.SubMeshes)
            {
                for (int t = 0; t < sm.Indices.Count; t += 3)
                {
                    var a = mesh.Vertices[sm.Indices[t]];
                    var b = mesh.Vertices[sm.Indices[t + 1]];
                    var c = mesh.Vertices[sm.Indices[t + 2]];
                    var cross = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
                    // The cross product is the one Renderer.DrawTriangle culls by, so a face
                    // opposing its summed vertex normals would vanish from the side it is lit for.
                    // A triangle without area gives 0 and passes.
                    if (Vector3.Dot(cross, a.Normal + b.Normal + c.Normal) < 0)
                    {
                        yield return $"{name}: triangle {t / 3} is wound against its normals";
                        // Leaves this submesh after its first bad triangle, so a fully inverted
                        // one gives a single message; the next submesh is still tested.
                        break;
                    }
                }
            }
        }
    }

    /// <summary>The most triangles the whole revolver may have, all three barrels and every cartridge included.</summary>
    public const int TriangleBudget = 150_000;

    /// <summary>Triangles of every renderer under the node, by the mesh it names.</summary>
    public static int CountTriangles(Node node, Dictionary<string, Mesh> meshes)
    {
        // A node without a mesh, or with one absent from the dictionary, adds 0. Active is not
        // consulted, so hidden parts count, and a mesh named by six nodes counts six times.
        int n = node.MeshAsset is { } asset && meshes.TryGetValue(asset["Models/".Length..], out var mesh) ? mesh.TriangleCount : 0;
        return n + node.Children.Sum(c => CountTriangles(c, meshes));
    }

    /// <summary>Louder than the clicks by this much (RMS over the first 0.3 s), or a shot sounds like one more click.</summary>
    public const double ShotOverClicksDb = 10;

    /// <summary>Two clicks more alike than this would pass for one another.</summary>
    public const double MaxClickLikeness = 0.5;

    /// <summary>
    /// Prints the live shot's level and the gun clicks' and checks the shot stands at least 10 dB above each
    /// (RMS over the first 0.3 s, and also against a click's RMS while it sounds), and that no two clicks
    /// sound alike.
    /// </summary>
    private static IEnumerable<string> CheckShotLevels(OutputSet output)
    {
        // An output without the shot has nothing to compare with, so the check ends without a
        // message.
        if (!output.Files.TryGetValue(Sounds.ShotFile, out var shotBytes))
        {
            yield break;
        }
        var shot = Levels.Samples(shotBytes);
        double shotRms = Levels.RmsDb(shot);
        Console.WriteLine($"Sound levels (RMS over the first {Levels.Window} s; while sounding; peak), dBFS:");
        Console.WriteLine($"  {Sounds.ShotFile,-24} {shotRms,6:0.0} {Levels.SoundingRmsDb(shot),6:0.0} {Levels.PeakDb(shot),6:0.0}");
        var clicks = new List<(string Name, double[] Samples)>();
        foreach (string name in Sounds.GunClicks)
        {
            var click = Levels.Samples(output.Files[name]);
            clicks.Add((name, click));
            double rms = Levels.RmsDb(click), sounding = Levels.SoundingRmsDb(click);
            Console.WriteLine($"  {name,-24} {rms,6:0.0} {sounding,6:0.0} {Levels.PeakDb(click),6:0.0}   shot louder by {shotRms - rms:0.0} ({shotRms - sounding:0.0} while sounding)");
            // Silence after a short click pulls down its RMS over the window, so the louder of the
            // two figures decides. With the shot at -12 dB and a click at -26 over the window but
            // -20 while sounding, the margin is 8 and fails.
            if (shotRms - Math.Max(rms, sounding) < ShotOverClicksDb)
            {
                yield return $"{Sounds.ShotFile} is only {shotRms - Math.Max(rms, sounding):0.0} dB louder than {name}; it must be {ShotOverClicksDb} dB louder";
            }
        }
        for (int i = 0; i < clicks.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a click with itself: four clicks
            // make six comparisons.
            for (int j = i + 1; j < clicks.Count; j++)
            {
                double likeness = Levels.Likeness(clicks[i].Samples, clicks[j].Samples);
                if (likeness > MaxClickLikeness)
                {
                    yield return $"{clicks[i].Name} and {clicks[j].Name} are {likeness:0.00} alike: they would pass for one another";
                }
            }
        }
    }

    /// <summary>
    /// Chooses the test by file extension, and kinds not named here pass untested. The level and
    /// count checks follow once every file has been seen.
    /// </summary>
    private static IEnumerable<string> CheckFiles(OutputSet output)
    {
        foreach (var (rel, bytes) in output.Files)
        {
            if (rel.EndsWith(".json", StringComparison.Ordinal))
            {
                // C# forbids yield return inside a try block that has a catch, and inside the
                // catch itself, so the message is carried out in this variable.
                string? error = null;
                try
                {
                    JsonDocument.Parse(bytes).Dispose();
                }
                catch (JsonException e)
                {
                    error = e.Message;
                }
                if (error is not null)
                {
                    yield return $"{rel}: invalid JSON: {error}";
                }
            }
            else if (rel.EndsWith(".wav", StringComparison.Ordinal))
            {
                var samples = Levels.Samples(bytes);
                double seconds = samples.Length / (double)Wav.SampleRate;
                double peak = Levels.PeakDb(samples), expected = Sounds.PeakOf(rel);
                // The peak may stray 0.1 dB either way from what Sounds.PeakOf gives for this
                // name, so a deliberate change of loudness has to be made there too.
                if (Math.Abs(peak - expected) > 0.1)
                {
                    yield return $"{rel}: peak {peak:0.00} dBFS, not the {expected:0} dBFS it is made at";
                }
                if (rel.EndsWith("SingleSpin.wav", StringComparison.Ordinal) && seconds >= 0.06)
                {
                    yield return $"{rel}: {seconds:0.000} s is too long to repeat";
                }
                if (rel == Sounds.ShotFile && seconds >= 1.2)
                {
                    yield return $"{rel}: {seconds:0.000} s is too long";
                }
            }
            else if (rel.EndsWith(".png", StringComparison.Ordinal) && bytes.Length > 1_500_000)
            {
                yield return $"{rel}: {bytes.Length} bytes is over 1.5 MB";
            }
        }
        // Calling an iterator runs none of its code; it has to be enumerated here for its
        // messages, and its printed table, to appear.
        foreach (string problem in CheckShotLevels(output))
        {
            yield return problem;
        }
        foreach (var (folder, min) in new[] { ("SteelColors/", 9), ("GripColors/", 9), ("WallTextures/", 12) })
        {
            // Counts every generated file under the prefix, whatever its extension. The numbers
            // are minimums, so adding materials passes and dropping below them fails.
            int n = output.Files.Keys.Count(k => k.StartsWith(folder, StringComparison.Ordinal));
            if (n < min)
            {
                yield return $"{folder} holds {n} materials, fewer than {min}";
            }
        }
    }
}
