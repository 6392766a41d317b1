using System.Text.Json;

namespace Moji.Platform;

/// <summary>Where a piece of a scene file came from, for error messages.</summary>
public readonly record struct SpecPlace(string File, string NodePath)
{
    public override string ToString() => $"{File}: node '{NodePath}'";
}

/// <summary>One component entry of a node: its type name and its designer field values.</summary>
internal sealed class ComponentSpec
{
    public required string Type { get; init; }
    public required SpecPlace Place { get; init; }
    /// <summary>Field values in file order; a later override replaces a value.</summary>
    public List<KeyValuePair<string, JsonElement>> Fields { get; } = new();

    public void SetField(string name, JsonElement value)
    {
        for (int i = 0; i < Fields.Count; i++)
            if (Fields[i].Key == name) { Fields[i] = new(name, value); return; }
        Fields.Add(new(name, value));
    }

    public ComponentSpec Copy()
    {
        var c = new ComponentSpec { Type = Type, Place = Place };
        c.Fields.AddRange(Fields);
        return c;
    }
}

/// <summary>A node as the file describes it, prefabs already expanded and overrides applied.</summary>
internal sealed class NodeSpec
{
    public required string Name { get; set; }
    public required SpecPlace Place { get; set; }
    public string Tag { get; set; } = "";
    public bool Active { get; set; } = true;
    public JsonElement? Position { get; set; }
    public JsonElement? Rotation { get; set; }
    public JsonElement? Scale { get; set; }
    /// <summary>Rect values by key, merged over the prefab's.</summary>
    public List<KeyValuePair<string, JsonElement>>? Rect { get; set; }
    public List<ComponentSpec> Components { get; } = new();
    public List<NodeSpec> Children { get; } = new();

    public NodeSpec Copy()
    {
        var n = new NodeSpec
        {
            Name = Name, Place = Place, Tag = Tag, Active = Active,
            Position = Position, Rotation = Rotation, Scale = Scale,
            Rect = Rect is null ? null : new(Rect),
        };
        foreach (var c in Components) n.Components.Add(c.Copy());
        foreach (var c in Children) n.Children.Add(c.Copy());
        return n;
    }

    public NodeSpec? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.Children.FirstOrDefault(c => c.Name == part);
            if (current is null) return null;
        }
        return current;
    }
}
