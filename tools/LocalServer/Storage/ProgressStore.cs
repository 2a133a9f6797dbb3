using static Tools.LocalServer.Storage.Database;

namespace Tools.LocalServer.Storage;

/// <summary>One row of a game's rank list; <see cref="Rank"/> 1 is the top. A user without a profile has no head, sex or age.</summary>
public sealed record RankRow(uint Rank, uint UserId, string NickName, uint Score, string AvatarUrl = "", int Sex = 0, uint Age = 0);

/// <summary>
/// Per-game scores and tutorial states. A game is the number of its package type. Ranks order by score,
/// highest first, and among equal scores by user id, so every user has one fixed place.
/// </summary>
public sealed class ProgressStore(Database database)
{
    /// <summary>Adds to the user's score (negative to take away), kept between 0 and the largest unsigned 32-bit value.</summary>
    public void AddScore(uint userId, int game, long delta)
    {
        using var connection = database.Open();
        using var command = Prepare(connection, """
            INSERT INTO scores (user_id, game, score) VALUES ($user, $game, max(0, min(4294967295, $delta)))
                ON CONFLICT (user_id, game) DO UPDATE SET score = min(4294967295, max(0, score + $delta));
            """,
            ("$user", (long)userId), ("$game", game), ("$delta", delta));
        command.ExecuteNonQuery();
    }

    /// <summary>The user's score in the game; 0 when unranked.</summary>
    public uint GetScore(uint userId, int game)
    {
        using var connection = database.Open();
        using var select = Prepare(connection, "SELECT score FROM scores WHERE user_id = $user AND game = $game;",
            ("$user", (long)userId), ("$game", game));
        return select.ExecuteScalar() is long score ? (uint)score : 0;
    }

    public int CountRanked(int game)
    {
        using var connection = database.Open();
        using var count = Prepare(connection, "SELECT count(*) FROM scores WHERE game = $game;", ("$game", game));
        return (int)(long)count.ExecuteScalar()!;
    }

    /// <summary>Rows of one page, counted from 1; a page past the end is empty.</summary>
    public List<RankRow> GetPage(int game, uint page, uint pageSize)
    {
        var offset = ((long)Math.Max(page, 1) - 1) * pageSize;
        using var connection = database.Open();
        using var select = Prepare(connection, """
            SELECT s.user_id, a.nickname, s.score, p.avatar_url, p.sex, p.age
                FROM scores s JOIN accounts a ON a.user_id = s.user_id LEFT JOIN profiles p ON p.user_id = s.user_id
                WHERE s.game = $game ORDER BY s.score DESC, s.user_id LIMIT $size OFFSET $offset;
            """,
            ("$game", game), ("$size", (long)pageSize), ("$offset", offset));
        using var row = select.ExecuteReader();
        var rows = new List<RankRow>();
        var rank = offset;
        while (row.Read())
            rows.Add(WithProfile(new RankRow((uint)++rank, (uint)row.GetInt64(0), row.GetString(1), (uint)row.GetInt64(2)), row, 3));
        return rows;
    }

    /// <summary>The user's own row, or none when the user has no score in the game.</summary>
    public RankRow? GetRow(uint userId, int game)
    {
        using var connection = database.Open();
        using var select = Prepare(connection, """
            SELECT a.nickname, s.score,
                   (SELECT count(*) FROM scores o WHERE o.game = s.game
                        AND (o.score > s.score OR (o.score = s.score AND o.user_id < s.user_id))) + 1,
                   p.avatar_url, p.sex, p.age
                FROM scores s JOIN accounts a ON a.user_id = s.user_id LEFT JOIN profiles p ON p.user_id = s.user_id
                WHERE s.user_id = $user AND s.game = $game;
            """,
            ("$user", (long)userId), ("$game", game));
        using var row = select.ExecuteReader();
        return row.Read() ? WithProfile(new RankRow((uint)row.GetInt64(2), userId, row.GetString(0), (uint)row.GetInt64(1)), row, 3) : null;
    }

    /// <summary>The row with the profile read from the three columns from <paramref name="column"/> on (all empty without a profile).</summary>
    private static RankRow WithProfile(RankRow rank, Microsoft.Data.Sqlite.SqliteDataReader row, int column) =>
        row.IsDBNull(column) ? rank : rank with
        {
            AvatarUrl = row.GetString(column),
            Sex = (int)row.GetInt64(column + 1),
            Age = (uint)row.GetInt64(column + 2),
        };

    /// <summary>The states of the asked tutorial ids, in the order asked; an id never stored is not finished.</summary>
    public List<(uint GuideId, bool Finished)> GetGuides(uint userId, int game, IEnumerable<uint> guideIds)
    {
        using var connection = database.Open();
        using var select = Prepare(connection, "SELECT guide_id, finished FROM guides WHERE user_id = $user AND game = $game;",
            ("$user", (long)userId), ("$game", game));
        var stored = new Dictionary<uint, bool>();
        using (var row = select.ExecuteReader())
            while (row.Read())
                stored[(uint)row.GetInt64(0)] = row.GetInt64(1) != 0;
        return guideIds.Select(id => (id, stored.GetValueOrDefault(id))).ToList();
    }

    public void SetGuide(uint userId, int game, uint guideId, bool finished)
    {
        using var connection = database.Open();
        using var command = Prepare(connection, """
            INSERT INTO guides (user_id, game, guide_id, finished) VALUES ($user, $game, $guide, $finished)
                ON CONFLICT (user_id, game, guide_id) DO UPDATE SET finished = $finished;
            """,
            ("$user", (long)userId), ("$game", game), ("$guide", (long)guideId), ("$finished", finished ? 1 : 0));
        command.ExecuteNonQuery();
    }
}
