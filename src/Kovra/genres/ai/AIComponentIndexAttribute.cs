using System;

namespace Kovra.AI;

/// <summary>Marks an int field that indexes the component variables of a <see cref="StateAI"/>, for the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AIComponentIndexAttribute : Attribute
{
}
