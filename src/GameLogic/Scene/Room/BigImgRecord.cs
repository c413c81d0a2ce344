using Platform.Core;

namespace GameLogic;

/// <summary>A marker scene data places on objects that show a large picture; nothing reads it.</summary>
public class BigImgRecord : Behaviour
{
}
