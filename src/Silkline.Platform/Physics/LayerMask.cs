using Silkline.Platform.Hosting;

namespace Silkline.Platform.Physics;

/// <summary>
/// The 32 object layers of the running engine and their names. Layers 0, 1, 2, 4 and 5 are named
/// "Default", "TransparentFX", "Ignore Raycast", "Water" and "UI" from the start; the game names the others.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    static PhysicsWorld W => Engine.Current.Module<PhysicsWorld>();

    /// <summary>Names a layer (an empty name clears it).</summary>
    public static void SetName(int layer, string name) => W.SetLayerName(layer, name);

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => W.NameToLayer(name);

    /// <summary>The layer's name, or "" when it has none.</summary>
    public static string LayerToName(int layer) => W.LayerToName(layer);
}

/// <summary>A set of layers, one bit per layer; converts to and from <see cref="int"/>.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) { this.value = value; }

    public int value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = Layers.NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static int NameToLayer(string name) => Layers.NameToLayer(name);
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    /// <summary>True when the mask holds the layer.</summary>
    public readonly bool Contains(int layer) => (uint)layer < 32 && (value & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
