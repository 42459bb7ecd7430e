namespace Hordefall.Platform.Core;

/// <summary>
/// A designer-made record shared by everything that refers to it (a data asset). Copying a
/// template never copies a data asset; the copies point at the same one.
/// </summary>
public abstract class DataAsset
{
    public string name { get; set; } = "";
}
