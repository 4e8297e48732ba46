namespace Arena.Tests;

/// <summary>
/// The network loops of the tests' room servers: more than one, so rooms land on different loops and every test that
/// joins a room also goes through the hand-off between them.
/// </summary>
public static class TestShards
{
    public const int Count = 2;
}
