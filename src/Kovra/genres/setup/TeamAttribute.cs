using System;

namespace Kovra;

/// <summary>Marks an int field that holds a team number, for authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TeamAttribute : Attribute
{
}
