/*
 * Keeps the texts for hosting, joining and playing an online match as two shared tables, English
 * and Russian. Current hands out one of them by the language Locale reports at that moment, so a
 * screen that reads it again after a language change gets the new texts, while one that kept a
 * table does not. The texts have no placeholders and are shown as they stand. A new one has to be
 * declared as `required` and filled in both tables, or the compiler does not catch a missing
 * translation.
 */
namespace TankDuel.Game.Localisation;

// The online duel's texts, in the same two languages: "ru" is Russian, every other code English.
public sealed record OnlineTexts
{
    public required string online { get; init; }
    public required string host { get; init; }
    public required string join { get; init; }
    public required string waitingForPlayer { get; init; }
    public required string thisComputer { get; init; }
    public required string port { get; init; }
    public required string gamesFound { get; init; }
    public required string searching { get; init; }
    /// <summary>
    /// Shows the form an address is typed in, and badAddress repeats that form inside its sentence.
    /// Change the two together in both languages, or the error would ask for something other than
    /// the hint shows.
    /// </summary>
    public required string address { get; init; }
    public required string connecting { get; init; }
    public required string playerFound { get; init; }
    public required string ready { get; init; }
    public required string waitingForReady { get; init; }
    public required string you { get; init; }
    public required string waitingForPeer { get; init; }
    public required string connectionLost { get; init; }
    public required string outOfSync { get; init; }
    public required string otherVersion { get; init; }
    public required string peerLeft { get; init; }
    public required string refused { get; init; }
    public required string unreachable { get; init; }
    public required string portInUse { get; init; }
    public required string badAddress { get; init; }
    public required string leave { get; init; }
    public required string stay { get; init; }
    public required string waitingForRestart { get; init; }

    /// <summary>
    /// Built once, when the type is first initialised; the properties are init-only strings, so the
    /// shared table cannot be altered afterwards.
    /// </summary>
    public static readonly OnlineTexts En = new()
    {
        online = "Online",
        host = "Host",
        join = "Join",
        waitingForPlayer = "Waiting for a player…",
        thisComputer = "This computer",
        port = "UDP port",
        gamesFound = "Games on this network",
        searching = "Looking for games…",
        address = "host:port",
        connecting = "Connecting…",
        playerFound = "Player found",
        ready = "Ready",
        waitingForReady = "Waiting for the other player to be ready…",
        you = "You",
        waitingForPeer = "Waiting for the other player…",
        connectionLost = "Connection lost",
        outOfSync = "Out of sync",
        otherVersion = "The other player has another version",
        peerLeft = "The other player left the match",
        refused = "That game already has two players",
        unreachable = "No game answered at that address",
        portInUse = "That port is in use",
        badAddress = "Type the address as host:port",
        leave = "Leave",
        stay = "Stay",
        waitingForRestart = "Waiting for the other player to restart…",
    };

    /// <summary>
    /// The form of the address is translated too ("хост:порт"), so these words are only for display
    /// and no code should parse or compare them.
    /// </summary>
    public static readonly OnlineTexts Ru = new()
    {
        online = "Онлайн",
        host = "Создать игру",
        join = "Подключиться",
        waitingForPlayer = "Ожидание игрока…",
        thisComputer = "Этот компьютер",
        port = "UDP-порт",
        gamesFound = "Игры в этой сети",
        searching = "Поиск игр…",
        address = "хост:порт",
        connecting = "Подключение…",
        playerFound = "Игрок найден",
        ready = "Готов",
        waitingForReady = "Ожидание готовности соперника…",
        you = "Вы",
        waitingForPeer = "Ожидание соперника…",
        connectionLost = "Соединение потеряно",
        outOfSync = "Рассинхронизация",
        otherVersion = "У другого игрока другая версия",
        peerLeft = "Соперник вышел из матча",
        refused = "В этой игре уже два игрока",
        unreachable = "По этому адресу игра не ответила",
        portInUse = "Этот порт занят",
        badAddress = "Введите адрес в виде хост:порт",
        leave = "Выйти",
        stay = "Остаться",
        waitingForRestart = "Ожидание, пока соперник начнёт заново…",
    };

    /// <summary>
    /// Pick takes the Russian value first. Both arguments have the same type, so swapping them
    /// would still compile and show each language to the other's readers. Both tables exist
    /// already, so a read creates no new one and costs little more than the language lookup.
    /// </summary>
    public static OnlineTexts Current => Locale.Pick(Ru, En);
}
