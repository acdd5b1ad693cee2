using System;

namespace Kovra.Core;

/// <summary>An authored table of float values.</summary>
[Serializable]
public class DataFloat : Data<float>
{
}
