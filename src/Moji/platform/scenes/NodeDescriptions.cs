using System.Text.Json;

namespace Moji.Platform;

/// <summary>Where a piece of a scene file came from, for error messages.</summary>
public readonly record struct DescriptionPlace(string File, string NodePath)
{
    public override string ToString() => $"{File}: node '{NodePath}'";
}

/// <summary>One component entry of a node: its type name and its designer field values.</summary>
internal sealed class ComponentDescription
{
    public required string Type { get; init; }
    public required DescriptionPlace Place { get; init; }
    /// <summary>Field values in file order; a later override replaces a value.</summary>
    public List<KeyValuePair<string, JsonElement>> Fields { get; } = new();

    public void SetField(string name, JsonElement value)
    {
        for (int i = 0; i < Fields.Count; i++)
            if (Fields[i].Key == name) { Fields[i] = new(name, value); return; }
        Fields.Add(new(name, value));
    }

    public ComponentDescription Copy()
    {
        var c = new ComponentDescription { Type = Type, Place = Place };
        c.Fields.AddRange(Fields);
        return c;
    }
}

/// <summary>A node as the file describes it, prefabs already expanded and overrides applied.</summary>
internal sealed class NodeDescription
{
    public required string Name { get; set; }
    public required DescriptionPlace Place { get; set; }
    public string Tag { get; set; } = "";
    public bool Active { get; set; } = true;
    public JsonElement? Position { get; set; }
    public JsonElement? Rotation { get; set; }
    public JsonElement? Scale { get; set; }
    /// <summary>Rect values by key, merged over the prefab's.</summary>
    public List<KeyValuePair<string, JsonElement>>? Rect { get; set; }
    public List<ComponentDescription> Components { get; } = new();
    public List<NodeDescription> Children { get; } = new();

    public NodeDescription Copy()
    {
        var n = new NodeDescription
        {
            Name = Name,
            Place = Place,
            Tag = Tag,
            Active = Active,
            Position = Position,
            Rotation = Rotation,
            Scale = Scale,
            Rect = Rect is null ? null : new(Rect),
        };
        foreach (var c in Components) n.Components.Add(c.Copy());
        foreach (var c in Children) n.Children.Add(c.Copy());
        return n;
    }

    public NodeDescription? FindChild(string path)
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
