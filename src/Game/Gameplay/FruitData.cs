/// <summary>A theme's fruit table: one template, radius and mass per size class, and the largest class the spawner offers.</summary>
public class FruitData
{
    public Template[] prefabs = [];

    public float[] fruitRadius = [];

    public float[] fruitMass = [];

    public int maxIndex;
}
