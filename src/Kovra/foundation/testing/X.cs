/// <summary>A plain record of floats for trying out serialized arrays; nothing reads it.</summary>
[System.Serializable]
public class X
{
    public float[]? attributes;
}
