/*
 * Lets SingletonSystem hold plain managers in one list and release them together.
 */
namespace GameLogic;

public interface ISingleton
{
    void Active();

    void Release();
}
