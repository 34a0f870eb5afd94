namespace Quarrex.Platform.Storage;

/// <summary>A progress file that opened as a database but is damaged or holds something other than our table.</summary>
internal sealed class StoreFormatException(string message) : Exception(message)
{
}
