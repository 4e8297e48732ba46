namespace Tolvar.Analytics;

/// <summary>One parameter of a Firebase event: a number or a text.</summary>
public readonly record struct FirebaseParameter(string name, double? number, string? text);

/// <summary>
/// The desktop's Firebase client: it records the events it is given in its journal. Its dependency check answers
/// the status it was made with on the next frame, as the service's check answers later on the main thread.
/// </summary>
public sealed class FirebaseClient(ClientJournal journal, string dependencyStatus) : IPumpedClient
{
    public const string AVAILABLE = "Available";

    private Action<string>? m_pendingCheck;

    public void CheckAndFixDependenciesAsync(Action<string> onResult)
    {
        journal.Write("checkAndFixDependencies");
        m_pendingCheck = onResult;
    }

    public void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters)
    {
        journal.Write("logEvent", writer =>
        {
            writer.WriteString("name", name);
            writer.WriteStartObject("parameters");
            foreach (var parameter in parameters)
            {
                if (parameter.number is { } number)
                    writer.WriteNumber(parameter.name, number);
                else
                    writer.WriteString(parameter.name, parameter.text);
            }
            writer.WriteEndObject();
        });
    }

    public void Pump()
    {
        if (m_pendingCheck is not { } answer)
            return;
        m_pendingCheck = null;
        answer(dependencyStatus);
    }
}
