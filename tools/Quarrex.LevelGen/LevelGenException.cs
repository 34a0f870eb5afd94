namespace Quarrex.LevelGen;

/// <summary>A fault in the level tables (or in what they produce); the message says where and what.</summary>
public sealed class LevelGenException(string message) : Exception(message);
