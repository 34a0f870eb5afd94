namespace Quarrex.Platform.Storage;

/// <summary>The three kinds a key can hold; the numbers are what the file stores in the kind column.</summary>
internal enum StoredKind
{
    Int = 1,
    Float = 2,
    Text = 3,
}

/// <summary>One value of the in-memory copy. Floats are kept as their bits so they round-trip exactly.</summary>
internal readonly record struct StoredValue(StoredKind Kind, int Bits, string? Text)
{
    public static StoredValue FromInt(int value) => new(StoredKind.Int, value, null);

    public static StoredValue FromFloat(float value) => new(StoredKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue FromText(string value) => new(StoredKind.Text, 0, value);
}
