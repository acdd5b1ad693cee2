using System.Numerics;

namespace Engine.Rendering;

/// <summary>Lines for developers, drawn over the scene for one frame; nothing in a release build.</summary>
public static class DebugDraw
{
    public static void Line(Vector3 from, Vector3 to, Color color)
    {
        if (Application.IsDevelopmentBuild)
        {
            World.Current.GetService<RenderRegistry>().QueueLine(from, to, color);
        }
    }
}
