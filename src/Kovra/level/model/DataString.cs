using System;

namespace Kovra.Core;

/// <summary>An authored table of string values.</summary>
[Serializable]
public class DataString : Data<string>
{
}
