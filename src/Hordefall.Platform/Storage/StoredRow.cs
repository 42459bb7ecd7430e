namespace Hordefall.Platform.Storage;

/// <summary>One stored value. An unreadable row is kept as an invalid one: present, but every read gives the default.</summary>
internal struct StoredRow(StoredKind kind)
{
    public readonly StoredKind Kind = kind;
    public bool Valid = true;
    public int Int;
    public float Float;
    public string? Text;

    public readonly bool SameAs(in StoredRow other) =>
        Valid && other.Valid && Kind == other.Kind && Int == other.Int &&
        Float.Equals(other.Float) && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public readonly object ToDbValue() => Kind switch
    {
        StoredKind.Int => Int,
        StoredKind.Float => (double)Float,
        _ => Text ?? "",
    };

    /// <summary>A row whose value's SQLite type does not fit its kind gives an invalid row.</summary>
    public static StoredRow Read(object kindColumn, object valueColumn)
    {
        var row = new StoredRow(kindColumn is long kind ? (StoredKind)kind : 0);
        switch (row.Kind, valueColumn)
        {
            case (StoredKind.Int, long i) when i is >= int.MinValue and <= int.MaxValue:
                row.Int = (int)i;
                break;
            case (StoredKind.Float, double d) when double.IsInfinity(d) || Math.Abs(d) <= float.MaxValue:
                row.Float = (float)d;
                break;
            case (StoredKind.String, string s):
                row.Text = s;
                break;
            default:
                row.Valid = false;
                break;
        }
        return row;
    }
}
