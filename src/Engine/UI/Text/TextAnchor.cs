namespace Veltrane.Engine;

/// <summary>Where text or children sit in their rectangle: three rows by three columns.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
