/// <summary>The cloud user record: the magic fruits held and when the last one was gained (Unix seconds).</summary>
public class UserData : SaveData
{
    public int MagicFruit;
    public long LastGetMagicFruitAt;
}
