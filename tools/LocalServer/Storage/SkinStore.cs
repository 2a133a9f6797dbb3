using Microsoft.Data.Sqlite;
using static Tools.LocalServer.Storage.Database;

namespace Tools.LocalServer.Storage;

/// <summary>One skin a user owns; at most one of each kind is in use.</summary>
public sealed record OwnedSkin(uint Id, int Kind, bool InUse);

/// <summary>
/// The users' Ludo skins. Every user owns the default skin of each kind, in use until another of that kind
/// is put to use; the defaults are written on first look.
/// </summary>
public sealed class SkinStore(Database database)
{
    public List<OwnedSkin> Owned(uint userId, IEnumerable<(uint Id, int Kind)> defaults)
    {
        using var connection = database.Open();
        foreach (var (id, kind) in defaults)
        {
            using var add = Prepare(connection, """
                INSERT OR IGNORE INTO skins (user_id, skin_id, kind, in_use)
                    VALUES ($user, $skin, $kind, NOT EXISTS (SELECT 1 FROM skins WHERE user_id = $user AND kind = $kind AND in_use = 1));
                """, ("$user", (long)userId), ("$skin", (long)id), ("$kind", (long)kind));
            add.ExecuteNonQuery();
        }
        using var select = Prepare(connection, "SELECT skin_id, kind, in_use FROM skins WHERE user_id = $user ORDER BY kind, skin_id;", ("$user", (long)userId));
        using var row = select.ExecuteReader();
        var owned = new List<OwnedSkin>();
        while (row.Read()) owned.Add(new OwnedSkin((uint)row.GetInt64(0), (int)row.GetInt64(1), row.GetInt64(2) != 0));
        return owned;
    }

    /// <summary>Adds an owned skin, not in use; false when the user owns it already.</summary>
    public bool Add(uint userId, uint skinId, int kind)
    {
        using var connection = database.Open();
        using var add = Prepare(connection, "INSERT OR IGNORE INTO skins (user_id, skin_id, kind, in_use) VALUES ($user, $skin, $kind, 0);",
            ("$user", (long)userId), ("$skin", (long)skinId), ("$kind", (long)kind));
        return add.ExecuteNonQuery() == 1;
    }

    /// <summary>Puts an owned skin to use in place of the one of its kind; false when the user does not own it.</summary>
    public bool Use(uint userId, uint skinId, int kind)
    {
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        using var owns = Prepare(connection, "SELECT 1 FROM skins WHERE user_id = $user AND skin_id = $skin AND kind = $kind;",
            ("$user", (long)userId), ("$skin", (long)skinId), ("$kind", (long)kind));
        owns.Transaction = transaction;
        if (owns.ExecuteScalar() == null) return false;
        using var use = Prepare(connection, "UPDATE skins SET in_use = (skin_id = $skin) WHERE user_id = $user AND kind = $kind;",
            ("$user", (long)userId), ("$skin", (long)skinId), ("$kind", (long)kind));
        use.Transaction = transaction;
        use.ExecuteNonQuery();
        transaction.Commit();
        return true;
    }
}
