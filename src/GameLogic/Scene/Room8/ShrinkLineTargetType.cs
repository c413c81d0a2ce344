namespace GameLogic.Scene.Room8;

/// <summary>What a cable's plug is: it fits only target spots of its own kind.</summary>
public enum ShrinkLineTargetType
{
    呼吸机口罩 = 0,
    输液瓶爱心针头 = 1,
    心脏起搏仪 = 2,
    血压仪带子 = 3,
}
