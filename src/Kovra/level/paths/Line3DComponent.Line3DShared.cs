/*
 * Keeps one kinematic rigidbody per player in the player's extras, made on the first request and
 * handed to later callers while it exists.
 */
using Engine;
using Engine.Physics;
using Kovra.Core;

namespace Kovra;

public partial class Line3DComponent
{
    /// <summary>The kinematic body every line of one level is created under.</summary>
    public class Line3DShared
    {
        public Rigidbody rigidbody = null!;

        public static Line3DShared GetForPlayer(LevelPlayer player)
        {
            // An entry whose body has been destroyed fails the last test, so a new one replaces it
            // under the same key.
            if (player.TryGetExtra<Line3DShared>(c_lineData, out var shared) && shared is not null && shared.rigidbody.Exists())
            {
                return shared;
            }

            var body = new SceneObject("line rb");
            body.Transform.SetParent(player.Transform, false);
            var rigidbody = body.AddComponent<Rigidbody>();
            rigidbody.IsKinematic = true;
            shared = new Line3DShared { rigidbody = rigidbody };
            player.SetExtra(c_lineData, shared);
            return shared;
        }
    }
}
