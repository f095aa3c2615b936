/*
 * Checks which messages two overlapping spheres send for the 36 pairings of body kind and trigger
 * flag. Cases turns the cells of Matrix into theory rows, and the test reduces the journal to one
 * letter to compare: T for trigger, C for collision, - for silence. The table is symmetric, so a
 * changed cell needs its mirror changed too.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Physics;
using Sortie.Engine.Tests.Support;
using static Sortie.Engine.Tests.Physics.PhysicsScene;

namespace Sortie.Engine.Tests.Physics;

public class MessageMatrixTests
{
    // Rows and columns: static solid, static trigger, kinematic solid, kinematic trigger, dynamic solid, dynamic trigger.
    private static readonly string[] Matrix =
    [
        "---TCT",
        "--TTTT",
        "-T-TCT",
        "TTTTTT",
        "CTCTCT",
        "TTTTTT",
    ];

    public static TheoryData<Kind, bool, Kind, bool, char> Cases()
    {
        var data = new TheoryData<Kind, bool, Kind, bool, char>();
        for (int row = 0; row < 6; row++)
        {
            for (int column = 0; column < 6; column++)
            {
                // Halving the index gives the Kind and an odd index means trigger: row 4, column 1
                // is a dynamic solid against a static trigger, expected T. This relies on the
                // order of Kind's members.
                data.Add((Kind)(row / 2), row % 2 == 1, (Kind)(column / 2), column % 2 == 1, Matrix[row][column]);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Two_overlapping_colliders_get_the_messages_of_the_matrix(Kind a, bool aTrigger, Kind b, bool bTrigger, char expected)
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        host.Add<SphereCollider>("A", Vector3.zero, a, aTrigger, journal);
        host.Add<SphereCollider>("B", new Vector3(0.6f, 0f, 0f), b, bTrigger, journal);

        host.Frames(3);

        bool triggers = journal.Any(e => e.Contains(".Enter(", StringComparison.Ordinal));
        bool collisions = journal.Any(e => e.Contains(".Collision(", StringComparison.Ordinal));
        // Getting both sorts of message yields '!', which the table never holds, so the case
        // fails.
        char seen = triggers && collisions ? '!' : triggers ? 'T' : collisions ? 'C' : '-';
        Assert.Equal(expected, seen);
        if (seen != '-')
        {
            Assert.Contains(journal, e => e.StartsWith("A.", StringComparison.Ordinal));
            Assert.Contains(journal, e => e.StartsWith("B.", StringComparison.Ordinal));
        }
    }
}
