namespace Silkline.Platform.Graphics;

/// <summary>What a renderer draws with; its colour multiplies everything the renderer draws.</summary>
public sealed class Material
{
    public Material(string name = "Default") { this.name = name; }

    public string name { get; set; }
    public Color color { get; set; } = Color.white;
}
