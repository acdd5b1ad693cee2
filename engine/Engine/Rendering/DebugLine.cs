using System.Numerics;

namespace Engine.Rendering;

/// <summary>One development-build line in world space, drawn for the current frame.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
