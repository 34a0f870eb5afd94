using System.Globalization;

namespace Quarrex.Platform.Services;

/// <summary>
/// The 64-bit date-time form of saved moments: bits 0 to 61 count 100 ns ticks from 1 January of year 1, bits 62 and
/// 63 give the kind (0 unspecified, bit 62 UTC, bit 63 local). A local time is stored as the ticks of the same
/// instant in UTC, so a saved moment keeps naming that instant when the zone changes. This is the integer
/// <see cref="DateTime.ToBinary"/> gives for a local time, computed with a given zone instead of the machine's.
/// </summary>
public static class DateTimeBinary
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const ulong LocalMask = 0x8000_0000_0000_0000;
    private const long TicksCeiling = 0x4000_0000_0000_0000;

    /// <summary>Encodes a local time of <paramref name="zone"/>.</summary>
    public static long ToBinaryLocal(DateTime local, TimeZoneInfo zone)
    {
        var offset = zone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified));
        var stored = local.Ticks - offset.Ticks;
        if (stored < 0)
        {
            stored += TicksCeiling;
        }
        return stored | unchecked((long)LocalMask);
    }

    /// <summary>
    /// Decodes a stored integer. A local value (bit 63) yields the local time of <paramref name="zone"/> at that
    /// instant; any other value is taken as it is. False when the integer names no date.
    /// </summary>
    public static bool TryFromBinary(long data, TimeZoneInfo zone, out DateTime value)
    {
        value = default;
        if (((ulong)data & LocalMask) != 0)
        {
            var ticks = data & TicksMask;
            // instants just before year 1 in UTC sit at the top of the tick range
            if (ticks > TicksCeiling - TimeSpan.TicksPerDay)
            {
                ticks -= TicksCeiling;
            }
            long offset;
            if (ticks < DateTime.MinValue.Ticks)
            {
                offset = zone.GetUtcOffset(DateTime.MinValue).Ticks;
            }
            else if (ticks > DateTime.MaxValue.Ticks)
            {
                offset = zone.GetUtcOffset(DateTime.MaxValue).Ticks;
            }
            else
            {
                offset = zone.GetUtcOffset(new DateTime(ticks, DateTimeKind.Utc)).Ticks;
            }
            ticks += offset;
            if (ticks < 0)
            {
                ticks += TimeSpan.TicksPerDay;
            }
            if (ticks < 0 || ticks > DateTime.MaxValue.Ticks)
            {
                return false;
            }
            value = new DateTime(ticks, DateTimeKind.Unspecified);
            return true;
        }
        if ((data & TicksMask) > DateTime.MaxValue.Ticks)
        {
            return false;
        }
        value = DateTime.FromBinary(data);
        return true;
    }

    /// <summary>The stored text: the integer in decimal, with a leading "-" when negative.</summary>
    public static string ToText(DateTime local, TimeZoneInfo zone) =>
        ToBinaryLocal(local, zone).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads stored text back; false for empty or unreadable text and for an integer that names no date.</summary>
    public static bool TryParse(string? text, TimeZoneInfo zone, out DateTime value)
    {
        value = default;
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var data)
            && TryFromBinary(data, zone, out value);
    }
}
