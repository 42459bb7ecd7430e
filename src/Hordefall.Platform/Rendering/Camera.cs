using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

/// <summary>
/// Looks along its object's forward axis (+Z) with its up axis up; world +X shows to the right.
/// The app draws through the main camera: the first one enabled.
/// </summary>
public sealed class Camera : Component, IRenderSlot
{
    [NonSerialized] private int _slot = -1;

    int IRenderSlot.renderSlot { get => _slot; set => _slot = value; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;
    public bool orthographic;
    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    public static Camera? main => Engine.HasCurrent ? Engine.Current.Rendering.mainCamera : null;

    public float aspect
    {
        get
        {
            var r = gameObject.engine.Rendering;
            return r.screenHeight > 0 ? (float)r.screenWidth / r.screenHeight : 1f;
        }
    }

    /// <summary>World to camera space (row vectors, as System.Numerics multiplies): +Z ahead, +X right, +Y up.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var p = t.position;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + t.forward, t.up);
        }
    }

    /// <summary>Camera space to clip space with depth -1 (near) to 1 (far), as OpenGL wants it.</summary>
    public Matrix4x4 GetProjectionMatrix(float aspectRatio)
    {
        float n = nearClipPlane, f = farClipPlane;
        var m = new Matrix4x4();
        if (orthographic)
        {
            m.M11 = 1f / (orthographicSize * aspectRatio);
            m.M22 = 1f / orthographicSize;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
            return m;
        }
        float focal = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        m.M11 = focal / aspectRatio;
        m.M22 = focal;
        m.M33 = (f + n) / (f - n);
        m.M34 = 1f;
        m.M43 = -2f * f * n / (f - n);
        return m;
    }

    /// <summary>
    /// Where a world point shows on the screen: x from the left and y from the top in pixels
    /// (the canvas units), z its distance ahead of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = worldToCameraMatrix;
        var clip = Vector4.Transform(new Vector4(world, 1f), view * GetProjectionMatrix(aspect));
        float depth = Vector3.Transform(world, view).Z;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, depth);
        var r = gameObject.engine.Rendering;
        float x = (clip.X / clip.W + 1f) * 0.5f * r.screenWidth;
        float y = (1f - clip.Y / clip.W) * 0.5f * r.screenHeight;
        return new Vector3(x, y, depth);
    }

    protected internal override void OnEnable() => gameObject.engine.Rendering.cameras.Add(this);
    protected internal override void OnDisable() => gameObject.engine.Rendering.cameras.Remove(this);
}
