/*
 * Turns a scratch ticket into one line of text in the save store and back again. Save goes through
 * Encode, which joins two reveal flags and two prizes with '|'; Load goes through Decode, which
 * rebuilds both prizes against the store's current tables. If either prize or flag fails to
 * decode, the whole ticket becomes null, and Load logs the text and clears the entry. A changed
 * reveal flag is not stored until Save is called.
 */
using System.Globalization;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.Scratch;

/// <summary>
/// A bought ticket whose cards are not all scratched yet, kept in the save store so that a
/// ticket paid for is never lost when the game quits mid-scratch: it comes back on the next opening.
/// </summary>
public sealed class ScratchTicket
{
    public const string Key = "ScratchTicketOpen_";

    public required GuagualeReward One { get; init; }

    public required GuagualeReward Two { get; init; }

    public bool OneRevealed { get; set; }

    public bool TwoRevealed { get; set; }

    public bool Done => OneRevealed && TwoRevealed;

    /// <summary>Stores the ticket, or removes it once both cards are revealed.</summary>
    public void Save(GameCacheData store) => store.WriteString(Key, Done ? "" : Encode(this));

    public static void Clear(GameCacheData store) => store.WriteString(Key, "");

    /// <summary>The stored open ticket; null when there is none or it cannot be read (which is logged and dropped).</summary>
    public static ScratchTicket? Load(GameCacheData store)
    {
        var text = store.ReadString(Key, "");
        if (text.Length == 0)
        {
            return null;
        }

        var ticket = Decode(text, store);
        // A ticket with both flags set is dropped as well, because Save blanks the entry in that
        // state instead of writing it.
        if (ticket is null || ticket.Done)
        {
            Log.Warning("Rewards", $"The stored scratch ticket '{text}' cannot be read; it is dropped.");
            Clear(store);
            return null;
        }

        return ticket;
    }

    /// <summary>
    /// With just the first card revealed the text starts "1|0|", followed by prize one and prize
    /// two. Decode relies on this order and on exactly four parts.
    /// </summary>
    public static string Encode(ScratchTicket ticket) =>
        string.Join('|', Flag(ticket.OneRevealed), Flag(ticket.TwoRevealed), Encode(ticket.One), Encode(ticket.Two));

    public static ScratchTicket? Decode(string text, GameCacheData store)
    {
        var parts = text.Split('|');
        if (parts.Length != 4 || !TryFlag(parts[0], out var oneRevealed) || !TryFlag(parts[1], out var twoRevealed))
        {
            return null;
        }

        var one = DecodePrize(parts[2], store);
        var two = DecodePrize(parts[3], store);
        return one is null || two is null ? null : new ScratchTicket { One = one, Two = two, OneRevealed = oneRevealed, TwoRevealed = twoRevealed };
    }

    /// <summary>
    /// The names are escaped, so a ',' becomes %2C and a '|' becomes %7C, and neither can upset the
    /// splits in DecodePrize and Decode. The invariant culture keeps the numbers readable after a
    /// change of system language.
    /// </summary>
    private static string Encode(GuagualeReward prize) => string.Join(
        ',',
        ((int)prize.landRweardType).ToString(CultureInfo.InvariantCulture),
        prize.id.ToString(CultureInfo.InvariantCulture),
        prize.diamondNumber.ToString(CultureInfo.InvariantCulture),
        Uri.EscapeDataString(prize.roleIdName),
        Uri.EscapeDataString(prize.musicName));

    private static GuagualeReward? DecodePrize(string text, GameCacheData store)
    {
        var f = text.Split(',');
        // Empty names still leave five fields, so the count holds for every kind of prize. A kind
        // outside the enum or a negative amount voids the prize.
        if (f.Length != 5
            || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kind)
            || !Enum.IsDefined((LandRweardType)kind)
            || !int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            || !int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount)
            || amount < 0)
        {
            return null;
        }

        var type = (LandRweardType)kind;
        var role = Uri.UnescapeDataString(f[3]);
        var song = Uri.UnescapeDataString(f[4]);
        // Id and type must both match. The row may be gone from the table, so the cases below have
        // to cope with null.
        var entry = store.guagualeRewards.FirstOrDefault(e => e.id == id && e.landRweardType == type);
        switch (type)
        {
            case LandRweardType.Role:
                // The prize is the role it showed, even if the table has changed since.
                var roleRow = store.Roles.FirstOrDefault(r => r.Name == role);
                return roleRow is null ? null : new GuagualeReward { id = id, landRweardType = type, roleIdName = role, head = roleRow.Head, probability = entry?.probability ?? 0 };
            case LandRweardType.Music:
                var songRow = store.GetMusicInfoItem(song);
                return songRow is null ? null : new GuagualeReward { id = id, landRweardType = type, musicName = song, headName = songRow.headSprite, probability = entry?.probability ?? 0 };
            // An unchanged amount returns the table's own row object, not a copy. If the amount
            // differs, the next case rebuilds the prize from the text: a ticket stored with 50
            // keeps 50 even if the row now says 30.
            case LandRweardType.Diamond when entry is not null && entry.diamondNumber == amount:
                return entry;
            case LandRweardType.Diamond:
                return new GuagualeReward { id = id, landRweardType = type, diamondNumber = amount };
            default:
                return entry ?? new GuagualeReward { id = id, landRweardType = type };
        }
    }

    private static string Flag(bool value) => value ? "1" : "0";

    private static bool TryFlag(string text, out bool value)
    {
        // Unreadable text also sets value to false, so the return value must be checked before the
        // flag is used.
        value = text == "1";
        return text is "0" or "1";
    }
}
