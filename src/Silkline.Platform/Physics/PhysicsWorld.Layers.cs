/*
 * Keeps the layer names and the matrix of layers that collide, where bit b of collidesWith[a] is
 * set when a and b collide. IgnoreLayerCollision writes both halves of a pair, so that either
 * layer gives the same answer, then marks the colliders' filters as stale and syncs.
 */
namespace Silkline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    internal void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        layerNames[layer] = name ?? "";
    }

    internal int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        // If two layers share a name, the lowest index wins.
        for (int i = 0; i < layerNames.Length; i++) if (layerNames[i] == name) return i;
        return -1;
    }

    internal string LayerToName(int layer) => (uint)layer < Layers.Count ? layerNames[layer] : "";

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            collidesWith[layer1] &= ~(1 << layer2);
            collidesWith[layer2] &= ~(1 << layer1);
        }
        else
        {
            collidesWith[layer1] |= 1 << layer2;
            collidesWith[layer2] |= 1 << layer1;
        }
        // -1 defeats the early return in ApplyLayer, so colliders whose layer did not change still
        // get the new mask.
        foreach (var c in colliders) c.builtLayer = -1;
        colliderChanges++; // pairs that stood may now be ignored, or no longer
        Sync(true);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (collidesWith[layer1] & (1 << layer2)) == 0;
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
    }

    /// <summary>
    /// Unlike in CheckLayer, an out-of-range layer is no error here: it collides with nothing.
    /// </summary>
    bool LayersCollide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (collidesWith[a] & (1 << b)) != 0;
}
