using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The controller as a manager. Its <see cref="dataModel"/> is set in the scene; when the scene sets
/// none it takes the <see cref="DataModel"/> on its own object, adding one if there is none (as when
/// the accessor creates the controller).
/// </summary>
public partial class DataAPIController : Singleton<DataAPIController>
{
    [TemplateField(Name = "dataModel")]
    private DataModel? DataModelField
    {
        get => dataModel;
        set => dataModel = value;
    }

    protected override void OnAwake() =>
        dataModel ??= GetComponent<DataModel>() ?? SceneObject.AddComponent<DataModel>();
}
