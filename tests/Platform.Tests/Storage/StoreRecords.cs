/*
 * Supplies plain data classes for saving and loading, with fields that span numbers, nested
 * records, collections and a small class hierarchy.
 */
using System.Numerics;
using Platform.Json;
using Platform.Mathematics;

namespace Platform.Tests.Storage;

/// <summary>
/// The gaps make number and position differ: Happy is second but has the value 3.
/// </summary>
public enum Mood { Calm = 0, Happy = 3, Angry = 7 }

public class InnerRecord
{
    public float height = 1.5f;
    public Color tint = new(0.25f, 0.5f, 0.75f, 1f);
    public List<long> refs = [];
}

public class OuterRecord
{
    /// <summary>
    /// Starting values differ from zero, so a default kept by the constructor can be told from a
    /// cleared field.
    /// </summary>
    public int count = 42;
    public long big = 7683029942681479680;
    public double precise = 0.1;
    public bool flag = true;
    public string title = "made by constructor";
    public Mood mood = Mood.Happy;
    public Vector3 position = new(1, 2, 3);
    public InnerRecord inner = new();
    public List<InnerRecord> list = [];
    public HashSet<string> tags = [];
    public Dictionary<string, InnerRecord> byName = [];
    public Dictionary<int, string> byNumber = [];
    public Color? optionalColor;
}

public class RoleRecord
{
    public string roleName = "";
}

public class HumanRoleRecord : RoleRecord
{
    public int hairStyle;
}

public sealed class BabyRoleRecord : RoleRecord
{
    public float age;
}

public class RoleHolder
{
    /// <summary>
    /// Elements may be of a derived type whose extra fields the declared type does not show.
    /// </summary>
    public List<RoleRecord> roles = [];
    public RoleRecord? main;
}

public class PlayerRecord
{
    public int coins;

    [JsonSkip(KeptByStore = true)]
    public Dictionary<string, int> unlockStatus = [];

    [JsonSkip]
    public List<string> unlockConditions = [];
}
