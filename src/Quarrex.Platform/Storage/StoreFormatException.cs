namespace Quarrex.Platform.Storage;

/// <summary>A progress file that opened as a database but is damaged or holds something other than our table.</summary>
internal sealed class StoreFormatException(string message) : Exception(message)
{
}

/// <summary>A progress file that can be read but not written (its permissions, or its folder's).</summary>
internal sealed class StoreReadOnlyException(string message) : Exception(message)
{
}
