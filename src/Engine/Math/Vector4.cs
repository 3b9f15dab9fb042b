namespace Engine;

/// <summary>Four floats (a sprite's borders, a shader vector).</summary>
public struct Vector4
{
    public float x, y, z, w;

    public Vector4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }
}
