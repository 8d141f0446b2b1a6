namespace GyroMerge.Platform.Storage;

/// <summary>The value type a key was first written with. The numbers are stored in the file; never renumber.</summary>
public enum PreferenceKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
