namespace Arena.Benchmarks.Realtime;

/// <summary>
/// Drives a share of the bench clients on one thread: connects them a few at a time, as players arrive rather than in
/// one burst, seats them (the first of each room creates it, the others join once it exists), then sends each one's
/// calls at the set rate.
/// </summary>
internal sealed class ClientDriver
{
    /// <summary>Clients of one driver on their way into a room at once.</summary>
    private const int ArrivingAtOnce = 32;

    private sealed class Seat(BenchClient client, BenchClient creator, bool isCreator, double firstSend)
    {
        public BenchClient client { get; } = client;
        public BenchClient creator { get; } = creator;
        public bool isCreator { get; } = isCreator;
        public bool asked { get; set; }
        public bool seated { get; set; }
        public double nextSend { get; set; } = firstSend;
    }

    private readonly List<Seat> m_seats = new();
    private readonly double m_sendInterval;
    private readonly Thread m_thread;
    private volatile bool m_running = true;
    private volatile bool m_sending;
    private volatile bool m_measuring;
    private int m_arriving;

    public ClientDriver(int index, double callsPerSecond)
    {
        m_sendInterval = 1 / callsPerSecond;
        m_thread = new Thread(Run) { IsBackground = true, Name = $"Bench clients {index}" };
    }

    /// <summary>The latency samples of this driver's clients while measuring.</summary>
    public List<double> latencies { get; } = new(1 << 20);

    public int clientCount => m_seats.Count;
    public bool allSeated => m_seats.TrueForAll(s => s.client.inRoom);
    public int seatedCount => m_seats.Count(s => s.client.inRoom);
    public bool anyFailed => m_seats.Exists(s => s.client.failed);
    public IEnumerable<string> failures => m_seats.Select(s => s.client.failure).OfType<string>();
    public long sent => m_seats.Sum(s => s.client.sent);
    public long received => m_seats.Sum(s => s.client.received);

    public void Add(BenchClient client, BenchClient creator, Random random) =>
        m_seats.Add(new Seat(client, creator, client == creator, BenchClock.now + random.NextDouble() * m_sendInterval));

    public void Start() => m_thread.Start();

    public void StartSending() => m_sending = true;

    /// <summary>Sends no more calls; what is on its way still arrives.</summary>
    public void StopSending() => m_sending = false;

    public void StartMeasuring() => m_measuring = true;

    public void StopMeasuring() => m_measuring = false;

    public void Stop()
    {
        m_running = false;
        m_thread.Join();
        foreach (var seat in m_seats)
            seat.client.Stop();
    }

    private void Run()
    {
        while (m_running)
        {
            double started = BenchClock.now;
            var measuring = m_measuring ? latencies : null;
            foreach (var seat in m_seats)
            {
                var client = seat.client;
                if (!client.started)
                {
                    if (m_arriving >= ArrivingAtOnce)
                        continue;
                    client.Connect();
                    m_arriving++;
                }
                client.latencies = measuring;
                client.Update(BenchClock.now);
                if (!client.inRoom)
                    TakeSeat(seat);
                else if (!seat.seated)
                {
                    seat.seated = true;
                    m_arriving--;
                }
                else if (m_sending)
                    SendDue(seat);
            }
            // A pass over few clients is quick: give the cores back rather than spin.
            if (BenchClock.now - started < 0.001)
                Thread.Sleep(1);
        }
    }

    private static void TakeSeat(Seat seat)
    {
        if (!seat.client.connected || seat.asked)
            return;
        if (seat.isCreator)
            seat.client.CreateRoom();
        else if (seat.creator.inRoom)
            seat.client.JoinRoom();
        else
            return;
        seat.asked = true;
    }

    private void SendDue(Seat seat)
    {
        double now = BenchClock.now;
        if (now < seat.nextSend)
            return;
        seat.client.SendCall(now);
        // Keep the rate even when a pass ran late, without bursting to catch up.
        seat.nextSend = Math.Max(seat.nextSend + m_sendInterval, now - m_sendInterval);
    }
}
