using System;

namespace Kovra;

/// <summary>Decoration pictures by id.</summary>
[Serializable]
public class VisualMap : AutoIndexedMap<Visual>
{
}
