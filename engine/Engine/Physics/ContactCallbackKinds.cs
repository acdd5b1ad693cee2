using System;

namespace Engine.Physics;

/// <summary>The contact callbacks a behaviour type overrides, so delivery skips behaviours that ignore them.</summary>
[Flags]
internal enum ContactCallbackKinds
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
    JointBreak = 64,
    TriggerEnter2D = 128,
    TriggerStay2D = 256,
    TriggerExit2D = 512,
    CollisionEnter2D = 1024,
    CollisionStay2D = 2048,
    CollisionExit2D = 4096,
    JointBreak2D = 8192,
}
