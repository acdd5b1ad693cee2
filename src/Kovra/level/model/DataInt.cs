using System;

namespace Kovra.Core;

/// <summary>An authored table of int values.</summary>
[Serializable]
public class DataInt : Data<int>
{
}
