using Pb.Billiards;

namespace Tools.LocalServer.Games.Billiards;

/// <summary>One Billiards room in memory: its members, the table's two seats, ready flags and the game step.</summary>
internal sealed class BilliardsRoom(uint id, string name, uint ownerId, uint creatorId)
{
    public const int SeatCount = 2;

    public uint Id { get; } = id;
    public string Name { get; } = name;

    /// <summary>The user who may start the match and close the room; 0 when the lowest seat starts.</summary>
    public uint OwnerId { get; set; } = ownerId;

    /// <summary>Made by a host app's entry: its owner is the host room's, whoever is in it.</summary>
    public bool IsHostRoom { get; init; }

    /// <summary>The user whose request made the room, counted against his rooms.</summary>
    public uint CreatorId { get; } = creatorId;

    public EnumBilliardsGameStep Step { get; set; } = EnumBilliardsGameStep.GameStepDefalut;

    /// <summary>Users in the room, seated or watching, in the order they came.</summary>
    public List<uint> Members { get; } = [];

    /// <summary>User id per seat; 0 for an empty seat.</summary>
    public uint[] Seats { get; } = new uint[SeatCount];

    public HashSet<uint> Ready { get; } = [];

    /// <summary>Who breaks the running match; 0 before a start.</summary>
    public uint Breaker { get; set; }

    /// <summary>Whose shot it is; the breaker when a match starts.</summary>
    public uint Current { get; set; }

    /// <summary>The shot number the strokes are echoed with; 0 for the break.</summary>
    public uint Ring { get; set; }

    /// <summary>The table as the breaker racked it; null until then.</summary>
    public SyncInit? Table { get; set; }

    /// <summary>The running match's table, groups and turn; null before the first start.</summary>
    public BilliardsMatch? Match { get; set; }

    /// <summary>The last seat list a host sent for this room (the owner's, or a member's own entry).</summary>
    public List<FestUserInfo> HostSeats { get; } = [];

    /// <summary>Server seconds at which the starter is reminded to start; 0 while the table is not ready.</summary>
    public uint StartTipAt { get; set; }

    /// <summary>Both seats taken and everyone but the starter ready, before a match.</summary>
    public bool CanStart => !IsPlaying && Seats.All(s => s != 0) && Seats.All(s => s == Starter || Ready.Contains(s));

    public int SeatOf(uint user) => Array.IndexOf(Seats, user);

    /// <summary>The seated player who is not <paramref name="user"/>; 0 when that seat is empty.</summary>
    public uint OtherPlayer(uint user) => Seats.FirstOrDefault(s => s != 0 && s != user);

    public bool IsPlaying => Step is not (EnumBilliardsGameStep.GameStepDefalut or EnumBilliardsGameStep.GameStepEnd);

    /// <summary>The owner, or without one the user on the lowest taken seat.</summary>
    public uint Starter => OwnerId != 0 ? OwnerId : Seats.FirstOrDefault(s => s != 0);

    public void Unseat(uint user)
    {
        int seat = SeatOf(user);
        if (seat >= 0) Seats[seat] = 0;
        Ready.Remove(user);
    }
}
