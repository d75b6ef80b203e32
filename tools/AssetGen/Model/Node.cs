/*
 * Holds a tree of scene objects that is built by chained calls and then written as JSON. The
 * building methods change the node and return that same node, so Add hands back the parent and not
 * the child. ToJson walks the tree recursively and Serialize turns the result into text, while
 * Find and LocalMatrix read the tree directly.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using AssetGen.Core;

namespace AssetGen.Model;

/// <summary>One object of a layout in the scene format: name, tag, transform, components, children.</summary>
public sealed class Node(string name)
{
    public string Name { get; } = name;
    public string? Tag { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<JsonObject> Components { get; } = [];
    public List<Node> Children { get; } = [];

    /// <summary>Mesh and materials of this node's renderer, if it has one (for the preview).</summary>
    public string? MeshAsset { get; private set; }
    public List<string> MaterialAssets { get; } = [];

    public Node At(float x, float y, float z)
    {
        Position = new Vector3(x, y, z);
        return this;
    }

    public Node Rotated(float x, float y, float z)
    {
        Rotation = new Vector3(x, y, z);
        return this;
    }

    public Node Add(Node child)
    {
        Children.Add(child);
        return this;
    }

    public Node Renderer(string mesh, params string[] materials)
    {
        // The paths are kept here as well as in the component below. A second call would replace
        // MeshAsset but append its materials and another component.
        MeshAsset = mesh;
        MaterialAssets.AddRange(materials);
        var mats = new JsonArray();
        foreach (string m in materials)
        {
            mats.Add(new JsonObject { ["asset"] = m });
        }
        Components.Add(new JsonObject
        {
            ["type"] = "MeshRenderer",
            ["mesh"] = new JsonObject { ["asset"] = mesh },
            ["materials"] = mats,
        });
        return this;
    }

    public Node Component(string type)
    {
        Components.Add(new JsonObject { ["type"] = type });
        return this;
    }

    /// <summary>
    /// Searches depth-first from this node, so the first match wins on duplicate names; null means
    /// the subtree has none.
    /// </summary>
    public Node? Find(string name)
    {
        if (Name == name)
        {
            return this;
        }
        foreach (var c in Children)
        {
            if (c.Find(name) is { } n)
            {
                return n;
            }
        }
        return null;
    }

    /// <summary>Engine Euler convention: degrees, Z then X then Y about fixed axes.</summary>
    public static Quaternion Euler(Vector3 degrees)
    {
        const float d = MathF.PI / 180f;
        // The parameters are yaw, pitch, roll, hence Y, X, Z. For example, (0, -90, 0) carries +Z
        // to -X.
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * d, degrees.X * d, degrees.Z * d);
    }

    /// <summary>
    /// Row-vector order: scale, then rotation, then translation, relative to the parent alone. An
    /// override replaces Rotation for this call and leaves the node unchanged.
    /// </summary>
    public Matrix4x4 LocalMatrix(Vector3? rotationOverride = null) =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Euler(rotationOverride ?? Rotation)) * Matrix4x4.CreateTranslation(Position);

    public JsonObject ToJson()
    {
        var o = new JsonObject { ["name"] = Name };
        if (Tag is not null)
        {
            o["tag"] = Tag;
        }
        // Written only when false, so a missing "active" stands for true.
        if (!Active)
        {
            o["active"] = false;
        }
        o["transform"] = new JsonObject
        {
            ["position"] = Vec(Position),
            ["rotation"] = Vec(Rotation),
            ["scale"] = Vec(Scale),
        };
        var comps = new JsonArray();
        foreach (var c in Components)
        {
            // A JsonNode can have only one parent; adding the component itself would make a second
            // ToJson call throw.
            comps.Add(c.DeepClone());
        }
        o["components"] = comps;
        var kids = new JsonArray();
        foreach (var c in Children)
        {
            kids.Add(c.ToJson());
        }
        o["children"] = kids;
        return o;
    }

    private static JsonArray Vec(Vector3 v) => [Num(v.X), Num(v.Y), Num(v.Z)];

    private static JsonNode Num(float v)
    {
        // Rounding after widening to double drops float noise: 0.225f widens to about 0.22499999
        // and becomes 0.225.
        double r = Math.Round(v, 5);
        if (r == 0)
        {
            r = 0;
        }
        // Whole values below 1e9 in size become integers, so -90 prints without a fraction.
        return r == Math.Floor(r) && Math.Abs(r) < 1e9 ? JsonValue.Create((long)r) : JsonValue.Create(double.Parse(OutputSet.F(r), System.Globalization.CultureInfo.InvariantCulture));
    }

    public static string Serialize(JsonNode node)
    {
        // The fixed newline keeps the text the same on every platform. The pattern below matches
        // just arrays of numbers, so empty arrays and lists of objects keep their layout.
        var options = new JsonSerializerOptions { WriteIndented = true, IndentSize = 2, NewLine = "\n" };
        string json = node.ToJsonString(options);
        // Vectors read better on one line: [0, 0.225, 0].
        json = System.Text.RegularExpressions.Regex.Replace(json, @"\[\s+([-0-9.eE,\s]+?)\s+\]",
            m => "[" + System.Text.RegularExpressions.Regex.Replace(m.Groups[1].Value, @",\s+", ", ") + "]");
        return json + "\n";
    }
}
