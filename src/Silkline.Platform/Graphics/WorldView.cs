using System.Numerics;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Graphics;

/// <summary>How world units map to screen pixels (the main camera provides it).</summary>
public interface IWorldView
{
    Vector2 WorldToScreen(Vector3 world);
    Vector3 ScreenToWorld(Vector2 screen, float z = 0f);
    /// <summary>Screen pixels per world unit.</summary>
    float PixelsPerUnit { get; }
    /// <summary>The rectangle of the screen (pixels) the world is drawn into; nothing of the world shows outside it.</summary>
    ViewRect pixelRect { get; }
}

/// <summary>The engine's current world view, set by the main camera.</summary>
public sealed class WorldViewModule : EngineModule
{
    public IWorldView? Main { get; set; }
}
