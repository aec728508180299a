using System.Numerics;
using TwinLanes.Platform;

namespace TwinLanes.Framework;

/// <summary>Shortcuts that change one component of a scene object's position or scale.</summary>
public static class VectorUtil
{
    public enum TYPE { x = 0, y = 1, z = 2 }

    static Vector3 With(Vector3 v, TYPE t, float value) => t switch
    {
        TYPE.x => v with { X = value },
        TYPE.y => v with { Y = value },
        _ => v with { Z = value },
    };

    static float Get(Vector3 v, TYPE t) => t switch { TYPE.x => v.X, TYPE.y => v.Y, _ => v.Z };

    static void SetWorld(GameObject obj, TYPE t, float value) => obj.transform.position = With(obj.transform.position, t, value);
    static void AddWorld(GameObject obj, TYPE t, float value) => SetWorld(obj, t, Get(obj.transform.position, t) + value);
    static void SetLocal(GameObject obj, TYPE t, float value) => obj.transform.localPosition = With(obj.transform.localPosition, t, value);
    static void AddLocal(GameObject obj, TYPE t, float value) => SetLocal(obj, t, Get(obj.transform.localPosition, t) + value);
    static void SetScale(GameObject obj, TYPE t, float value) => obj.transform.localScale = With(obj.transform.localScale, t, value);

    public static void x(GameObject obj, float value) => SetWorld(obj, TYPE.x, value);
    public static void y(GameObject obj, float value) => SetWorld(obj, TYPE.y, value);
    public static void z(GameObject obj, float value) => SetWorld(obj, TYPE.z, value);
    public static void addx(GameObject obj, float value) => AddWorld(obj, TYPE.x, value);
    public static void addy(GameObject obj, float value) => AddWorld(obj, TYPE.y, value);
    public static void addz(GameObject obj, float value) => AddWorld(obj, TYPE.z, value);
    public static void localx(GameObject obj, float value) => SetLocal(obj, TYPE.x, value);
    public static void localy(GameObject obj, float value) => SetLocal(obj, TYPE.y, value);
    public static void localz(GameObject obj, float value) => SetLocal(obj, TYPE.z, value);
    public static void addlocalx(GameObject obj, float value) => AddLocal(obj, TYPE.x, value);
    public static void addlocaly(GameObject obj, float value) => AddLocal(obj, TYPE.y, value);
    public static void addlocalz(GameObject obj, float value) => AddLocal(obj, TYPE.z, value);
    public static void zero(GameObject obj) => obj.transform.position = Vector3.Zero;
    public static void localZero(GameObject obj) => obj.transform.localPosition = Vector3.Zero;
    public static void zeroX(GameObject obj) => SetWorld(obj, TYPE.x, 0);
    public static void zeroY(GameObject obj) => SetWorld(obj, TYPE.y, 0);
    public static void zeroZ(GameObject obj) => SetWorld(obj, TYPE.z, 0);
    public static void localZeroX(GameObject obj) => SetLocal(obj, TYPE.x, 0);
    public static void localZeroY(GameObject obj) => SetLocal(obj, TYPE.y, 0);
    public static void localZeroZ(GameObject obj) => SetLocal(obj, TYPE.z, 0);
    public static void scaleX(GameObject obj, float value) => SetScale(obj, TYPE.x, value);
    public static void scaleY(GameObject obj, float value) => SetScale(obj, TYPE.y, value);
    public static void scaleZ(GameObject obj, float value) => SetScale(obj, TYPE.z, value);

    /// <summary>A flat scale for screen objects: (<paramref name="value"/>, <paramref name="value"/>, 1).</summary>
    public static Vector3 scale2D(float value) => new(value, value, 1);
}
