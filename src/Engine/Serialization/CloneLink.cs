namespace HeartRunner.Engine;

/// <summary>
/// A clone and the template it was made from, matched node by node and component by component (in the
/// order of a depth-first walk), with the map from the template's objects to the clone's. Built once
/// per reused clone so that putting it back to its first state allocates nothing.
/// </summary>
internal sealed class CloneLink
{
    public readonly GameObject Template;
    public readonly GameObject[] TemplateNodes;
    public readonly GameObject[] CloneNodes;
    public readonly Component[] TemplateComponents;
    public readonly Component[] CloneComponents;
    public readonly int[] ChildCounts;
    public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
    private string templateName = "", cloneName = "";

    /// <summary>The name a new clone gets, made once per template name.</summary>
    public string CloneName
    {
        get
        {
            if (!ReferenceEquals(templateName, Template.name))
            {
                templateName = Template.name;
                cloneName = templateName + "(Clone)";
            }
            return cloneName;
        }
    }

    private CloneLink(GameObject template, List<GameObject> templateNodes, List<GameObject> cloneNodes, List<Component> templateComponents, List<Component> cloneComponents)
    {
        Template = template;
        templateName = template.name;
        cloneName = templateName + "(Clone)";
        TemplateNodes = templateNodes.ToArray();
        CloneNodes = cloneNodes.ToArray();
        TemplateComponents = templateComponents.ToArray();
        CloneComponents = cloneComponents.ToArray();
        ChildCounts = new int[TemplateNodes.Length];
        for (int i = 0; i < TemplateNodes.Length; i++) ChildCounts[i] = TemplateNodes[i].transform.childCount;
        for (int i = 0; i < TemplateNodes.Length; i++) Map[TemplateNodes[i]] = CloneNodes[i];
        for (int i = 0; i < TemplateComponents.Length; i++) Map[TemplateComponents[i]] = CloneComponents[i];
    }

    /// <summary>The link, or null when the clone does not have the template's shape.</summary>
    public static CloneLink? Build(GameObject template, GameObject clone)
    {
        var tn = new List<GameObject>();
        var cn = new List<GameObject>();
        var tc = new List<Component>();
        var cc = new List<Component>();
        return Walk(template, clone, tn, cn, tc, cc) ? new CloneLink(template, tn, cn, tc, cc) : null;
    }

    private static bool Walk(GameObject t, GameObject c, List<GameObject> tn, List<GameObject> cn, List<Component> tc, List<Component> cc)
    {
        tn.Add(t);
        cn.Add(c);
        IReadOnlyList<Component> tcomps = t.ComponentList, ccomps = c.ComponentList;
        if (tcomps.Count != ccomps.Count) return false;
        for (int i = 0; i < tcomps.Count; i++)
        {
            if (tcomps[i].GetType() != ccomps[i].GetType()) return false;
            tc.Add(tcomps[i]);
            cc.Add(ccomps[i]);
        }
        if (t.transform.childCount != c.transform.childCount) return false;
        for (int i = 0; i < t.transform.childCount; i++)
            if (!Walk(t.transform.GetChild(i).gameObject, c.transform.GetChild(i).gameObject, tn, cn, tc, cc)) return false;
        return true;
    }

    /// <summary>True when the clone still has the template's shape: the same objects under the same parents, the same components.</summary>
    public bool StillMatches()
    {
        for (int i = 0; i < CloneNodes.Length; i++)
        {
            GameObject node = CloneNodes[i];
            if (node.IsDestroyed || node.transform.childCount != ChildCounts[i]) return false;
            if (node.ComponentList.Count != TemplateNodes[i].ComponentList.Count) return false;
        }
        int k = 0;
        for (int i = 0; i < CloneNodes.Length; i++)
        {
            Transform t = CloneNodes[i].transform;
            for (int j = 0; j < t.childCount; j++)
                if (!ReferenceEquals(t.GetChild(j).gameObject, CloneNodes[IndexAfter(i, j)])) return false;
            IReadOnlyList<Component> comps = CloneNodes[i].ComponentList;
            for (int j = 0; j < comps.Count; j++, k++)
                if (!ReferenceEquals(comps[j], CloneComponents[k])) return false;
        }
        return true;
    }

    // The node index of the j-th child of node i in the depth-first order.
    private int IndexAfter(int node, int child)
    {
        int index = node + 1;
        for (int j = 0; j < child; j++) index += SubtreeSize(index);
        return index;
    }

    private int SubtreeSize(int node)
    {
        int size = 1;
        for (int j = 0; j < ChildCounts[node]; j++) size += SubtreeSize(node + size);
        return size;
    }

    public EngineObject? Remap(EngineObject? o) => o is not null && Map.TryGetValue(o, out EngineObject? mapped) ? mapped : o;
}
